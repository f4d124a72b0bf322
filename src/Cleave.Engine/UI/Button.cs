using Cleave.Engine.Core;

namespace Cleave.Engine.UI;

/// <summary>A clickable element; a click invokes <see cref="OnClick"/>.</summary>
public sealed class Button : Component
{
    public EventList OnClick = new();
    public bool Interactable = true;

    /// <summary>Clicks the button as the pointer would.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }
}
