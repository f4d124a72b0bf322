using Cleave.Engine.Mathematics;
using Cleave.Engine.UI;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets the colour of a UI label.</summary>
public sealed class SetTextColor : ComponentColorAction<Text>
{
    /// <inheritdoc/>
    protected override void Paint(Text target, Color color) => target.Color = color;
}
