using Cleave.Engine.Core;
using Cleave.Engine.UI;

namespace Cleave.Game.Menus;

/// <summary>
/// "Quit Cleave?" on the start screen: its Quit button, or "Cancel" (Escape, B) while the start screen has
/// the keys' focus, asks; yes quits the game, no (or "Cancel" again) goes back. A screen shown over the start
/// screen (settings, levels) holds the focus, so the Escape that closes it never asks too.
/// </summary>
public sealed class QuitPrompt : Component
{
    public SceneObject? panel;

    private int _closedOnFrame = -1;

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    protected override void Update()
    {
        if (!Runtime.Input.GetButtonDown("Cancel"))
        {
            return;
        }
        if (IsOpen)
        {
            No();
        }
        else if (_closedOnFrame != Runtime.Clock.FrameCount && HasFocus())
        {
            Ask();
        }
    }

    public void Ask()
    {
        panel?.SetActive(true);
    }

    public void No()
    {
        panel?.SetActive(false);
        _closedOnFrame = Runtime.Clock.FrameCount;
    }

    public void Yes()
    {
        panel?.SetActive(false);
        Runtime.Log.Info("Quit from the start screen.");
        Runtime.Quit();
    }

    private bool HasFocus()
    {
        Button? focused = Runtime.GetSystem<UiSystem>()?.Focused;
        if (focused is null || focused.IsDestroyed)
        {
            return false;
        }
        for (Transform? t = focused.Transform; t is not null; t = t.Parent)
        {
            if (t == Transform)
            {
                return true;
            }
        }
        return false;
    }
}
