using Cleave.Engine.Core;
using Cleave.Engine.UI;

namespace Cleave.Game.Menus;

/// <summary>A screen's way back: "Cancel" (Escape, B) clicks this button while it shows.</summary>
public sealed class CancelClicks : Component
{
    protected override void Update()
    {
        if (Runtime.Input.GetButtonDown("Cancel") && GetComponent<Button>() is { } button && !Runtime.IsPaused)
        {
            button.Click();
        }
    }
}
