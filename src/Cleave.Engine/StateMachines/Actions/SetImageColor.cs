using Cleave.Engine.Mathematics;
using Cleave.Engine.UI;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets the colour of a UI image.</summary>
public sealed class SetImageColor : ComponentColorAction<Image>
{
    /// <inheritdoc/>
    protected override void Paint(Image target, Color color) => target.Color = color;
}
