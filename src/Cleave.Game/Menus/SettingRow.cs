using Cleave.Engine.Core;
using Cleave.Engine.UI;

namespace Cleave.Game.Menus;

/// <summary>One row of the settings screen: its value, and the buttons that step it down and up.</summary>
public sealed class SettingRow : Component
{
    public SettingKind setting;
    public Text? valueText;
    public Button? previous;
    public Button? next;

    private Action? _down;
    private Action? _up;

    protected override void OnEnable()
    {
        // Made per enable: a copied row must not share the original's handlers.
        _down = () => GetComponentInParent<SettingsScreen>()?.Change(setting, -1);
        _up = () => GetComponentInParent<SettingsScreen>()?.Change(setting, +1);
        previous?.OnClick.AddListener(_down);
        next?.OnClick.AddListener(_up);
    }

    protected override void OnDisable()
    {
        if (_down is not null)
        {
            previous?.OnClick.RemoveListener(_down);
        }
        if (_up is not null)
        {
            next?.OnClick.RemoveListener(_up);
        }
    }
}
