using Cleave.Engine.Core;
using Cleave.Engine.UI;

namespace Cleave.Game.Menus;

/// <summary>
/// One row of the controls page: a named input (a button, or one side of an axis: +1 or −1), the group
/// whose rows may not share a key with it, the text that lists its keys, and the button that rebinds it.
/// </summary>
public sealed class ControlRow : Component
{
    public string input = "";
    public int side;
    public string group = "";
    public string label = "";
    public Text? keysText;
    public Button? button;

    private Action? _rebind;

    protected override void OnEnable()
    {
        // Made per enable: a copied row must not share the original's handler.
        _rebind = () => GetComponentInParent<ControlsPage>()?.StartCapture(this);
        button?.OnClick.AddListener(_rebind);
    }

    protected override void OnDisable()
    {
        if (_rebind is not null)
        {
            button?.OnClick.RemoveListener(_rebind);
        }
    }
}
