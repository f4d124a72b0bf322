using Cleave.Engine.Core;
using Cleave.Engine.UI;
using Cleave.Game.Prototypes;

namespace Cleave.Game.Menus;

/// <summary>
/// The pause menu of a level: "Pause" (Escape, Start) or the window losing focus opens it and stops the
/// game's clock; it resumes, restarts the level, opens the settings or quits to the start screen. The
/// game flow allows it while a level is played and hears "PAUSE RESTART" and "PAUSE QUIT".
/// </summary>
public sealed class PauseMenu : Component, IHandlesEscape
{
    public const string RestartEvent = "PAUSE RESTART";
    public const string QuitEvent = "PAUSE QUIT";

    public SceneObject? panel;
    public SettingsScreen? settings;

    private bool _pausable;
    private bool _wasFocused = true;

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    /// <summary>Whether a level is being played, so pausing means something.</summary>
    public bool IsPausable => _pausable;

    /// <summary>The menu owns Escape in its scene, so the window never shows a bare pause of its own.</summary>
    public bool HandlesEscape => true;

    protected override void Update()
    {
        bool focused = Runtime.Screen.Focused;
        if (_wasFocused && !focused && _pausable && !IsOpen)
        {
            Open();
        }
        _wasFocused = focused;
        if (settings is not null && (settings.IsOpen || settings.ClosedOnFrame == Runtime.Clock.FrameCount))
        {
            return;
        }
        if (IsOpen && (Runtime.Input.GetButtonDown("Pause") || Runtime.Input.GetButtonDown("Cancel")))
        {
            Resume();
        }
        else if (!IsOpen && _pausable && Runtime.Input.GetButtonDown("Pause"))
        {
            Open();
        }
    }

    /// <summary>The game flow: a level is under way.</summary>
    public void AllowPause() => _pausable = true;

    /// <summary>The game flow: the level ended, nothing to pause.</summary>
    public void ForbidPause()
    {
        _pausable = false;
        if (IsOpen)
        {
            Resume();
        }
    }

    public void Open()
    {
        if (panel is null)
        {
            return;
        }
        panel.SetActive(true);
        Runtime.IsPaused = true;
    }

    public void Resume()
    {
        panel?.SetActive(false);
        Runtime.IsPaused = false;
    }

    /// <summary>Plays the level again from its start; the one left counts as quit.</summary>
    public void Restart() => Leave(RestartEvent);

    /// <summary>Back to the start screen; the level left counts as quit.</summary>
    public void QuitToStart() => Leave(QuitEvent);

    public void OpenSettings() => settings?.Open();

    private void Leave(string flowEvent)
    {
        _pausable = false;
        Resume();
        Runtime.StateMachines.Broadcast(flowEvent);
    }
}
