using Cleave.Engine.Core;

namespace Cleave.Engine.UI;

/// <summary>A clickable element; a click invokes <see cref="OnClick"/>.</summary>
public sealed class Button : Component
{
    /// <summary>Handlers called in order on each click.</summary>
    public EventList OnClick = new();
    /// <summary>Whether clicks, keys and pads reach it; a switched-off button still shows.</summary>
    public bool Interactable = true;

    /// <summary>Takes the keyboard and gamepad focus first when its screen shows.</summary>
    public bool DefaultFocus;

    /// <summary>Clicks the button as the pointer would.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Runtime.GetSystem<UiSystem>()?.NotifyClicked(this);
            OnClick.Invoke();
        }
    }
}
