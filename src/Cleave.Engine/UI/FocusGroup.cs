using Cleave.Engine.Core;

namespace Cleave.Engine.UI;

/// <summary>
/// A panel that keeps keyboard and gamepad focus among its own buttons while it is shown (a dialog
/// over another screen). Of several shown, the one drawn last holds the focus.
/// </summary>
[SingleInstance]
public sealed class FocusGroup : Component
{
}
