/*
 * Row buttons reach Change through SettingRow, which looks for this component among its parents,
 * so it must sit above the rows in the hierarchy. Change edits the PlayerSettings service and
 * saves it, then Refresh rewrites the row texts from Describe; a row keeps no value of its own,
 * and a new SettingKind needs a case in both switches. Update turns Cancel into one step back at a
 * time: the controls page, then the reset question, then the screen itself.
 */
using System.Globalization;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Cleave.Engine.Services;
using Cleave.Engine.UI;

namespace Cleave.Game.Menus;

/// <summary>
/// The settings screen over the start screen or the pause menu: each row steps one choice, which is kept
/// in the preferences store at once and applied by the host; sharing play data is the consent answer;
/// resetting progress asks first (and is offered only outside a level); the controls page opens over it.
/// </summary>
public sealed class SettingsScreen : Component
{
    /// <summary>
    /// State machines receive this exact text from ConfirmReset, so a listener has to use the same
    /// string.
    /// </summary>
    public const string ProgressResetEvent = "PROGRESS RESET";

    public SceneObject? panel;
    public SceneObject? confirmPanel;
    public SceneObject? resetButton;
    public Text? statusText;
    public ControlsPage? controls;

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    /// <summary>The frame it last closed on, so the Escape that closed it closes nothing under it too.</summary>
    public int ClosedOnFrame { get; private set; } = -1;

    protected override void Update()
    {
        if (!IsOpen || !Runtime.Input.GetButtonDown("Cancel"))
        {
            return;
        }
        // The controls page may handle the same press before or after this Update. If after, it
        // still reads as open; if before, its closing frame equals this one. Either way one press
        // doesn't close both.
        if (controls is not null && (controls.IsOpen || controls.ClosedOnFrame == Runtime.Clock.FrameCount))
        {
            return;
        }
        if (confirmPanel is not null && confirmPanel.ActiveSelf)
        {
            CancelReset();
        }
        else
        {
            Back();
        }
    }

    public void Open()
    {
        if (panel is null)
        {
            return;
        }
        panel.SetActive(true);
        confirmPanel?.SetActive(false);
        // Read once per opening: a pause that starts or ends while the screen is up doesn't change
        // the button.
        resetButton?.SetActive(!Runtime.IsPaused);
        Status("");
        Refresh();
    }

    public void OpenControls() => controls?.Open();

    /// <summary>
    /// Closes what lies over the screen too, so neither the controls page nor the reset question is
    /// left showing without it.
    /// </summary>
    public void Back()
    {
        controls?.Back();
        confirmPanel?.SetActive(false);
        panel?.SetActive(false);
        ClosedOnFrame = Runtime.Clock.FrameCount;
    }

    /// <summary>Steps a choice down (−1) or up (+1), keeps it and shows it.</summary>
    public void Change(SettingKind kind, int step)
    {
        PlayerSettings s = Runtime.GetService<PlayerSettings>()!;
        switch (kind)
        {
            // Volumes move in tenths and stop at the ends: stepping up from 1 stays at 1.
            case SettingKind.MasterVolume: s.MasterVolume = Math.Clamp(s.MasterVolume + step * 0.1f, 0f, 1f); break;
            case SettingKind.MusicVolume: s.MusicVolume = Math.Clamp(s.MusicVolume + step * 0.1f, 0f, 1f); break;
            case SettingKind.EffectsVolume: s.EffectsVolume = Math.Clamp(s.EffectsVolume + step * 0.1f, 0f, 1f); break;
            case SettingKind.WindowMode: s.WindowMode = (WindowMode)Cycle((int)s.WindowMode, step, 3); break;
            case SettingKind.ResolutionScale: s.ResolutionScale = Step(PlayerSettings.ResolutionScales, s.ResolutionScale, step); break;
            // A cap missing from the list gives index -1, which Cycle counts as 0, so a step up
            // picks entry 1.
            case SettingKind.FrameRateCap: s.FrameRateCap = PlayerSettings.FrameRateCaps[Cycle(Array.IndexOf(PlayerSettings.FrameRateCaps, s.FrameRateCap), step, PlayerSettings.FrameRateCaps.Length)]; break;
            // On/off choices ignore the step, so both of a row's buttons flip them.
            case SettingKind.VSync: s.VSync = !s.VSync; break;
            case SettingKind.ScreenShake: s.ScreenShake = !s.ScreenShake; break;
            case SettingKind.UiScale: s.UiScale = Step(PlayerSettings.UiScales, s.UiScale, step); break;
            case SettingKind.Quality: s.Quality = (GraphicsQuality)Cycle((int)s.Quality, step, 4); break;
            case SettingKind.SharePlayData:
                if (Runtime.GetService<ITrackingConsent>() is { } consent)
                {
                    // Any status but Allowed, an unanswered one included, turns into a yes;
                    // Allowed turns into a no.
                    consent.Answer(consent.Status != ITrackingConsent.Allowed);
                }
                break;
        }
        s.Save(Runtime.Preferences);
        Refresh();
    }

    /// <summary>How a choice reads on its row.</summary>
    public string Describe(SettingKind kind)
    {
        PlayerSettings s = Runtime.GetService<PlayerSettings>()!;
        return kind switch
        {
            SettingKind.MasterVolume => Percent(s.MasterVolume),
            SettingKind.MusicVolume => Percent(s.MusicVolume),
            SettingKind.EffectsVolume => Percent(s.EffectsVolume),
            SettingKind.WindowMode => s.WindowMode switch
            {
                WindowMode.Borderless => "Borderless",
                WindowMode.FullScreen => "Full screen",
                _ => "Windowed",
            },
            SettingKind.ResolutionScale => Percent(s.ResolutionScale),
            SettingKind.FrameRateCap => s.FrameRateCap == 0 ? "No cap" : s.FrameRateCap.ToString(CultureInfo.InvariantCulture) + " fps",
            SettingKind.VSync => s.VSync ? "On" : "Off",
            SettingKind.ScreenShake => s.ScreenShake ? "On" : "Off",
            SettingKind.UiScale => Percent(s.UiScale),
            SettingKind.Quality => s.Quality.ToString(),
            SettingKind.SharePlayData => Runtime.GetService<ITrackingConsent>()?.Status switch
            {
                ITrackingConsent.Allowed => "Yes",
                ITrackingConsent.Denied => "No",
                null => "Unavailable",
                _ => "Not asked",
            },
            _ => "",
        };
    }

    /// <summary>Empties what is kept for the analytics services and starts a new installation id; progress stays.</summary>
    public void DeletePlayData()
    {
        if (Runtime.GetService<IPlayData>() is not { } data)
        {
            Status("No play data is kept");
            return;
        }
        data.DeletePlayData();
        Runtime.Log.Info("The play data was deleted and a new installation id started.");
        Status("Play data deleted");
    }

    public void AskReset() => confirmPanel?.SetActive(true);

    public void CancelReset() => confirmPanel?.SetActive(false);

    public void ConfirmReset()
    {
        ProgressReset.Run(Runtime);
        confirmPanel?.SetActive(false);
        Status("Progress reset");
        // Sent last, so a state machine that reacts finds the progress already reset and the
        // question closed.
        Runtime.StateMachines.Broadcast(ProgressResetEvent);
    }

    private void Refresh()
    {
        if (panel is null)
        {
            return;
        }
        // Inactive rows are included, so a hidden row has the right text when it is shown.
        foreach (SettingRow row in panel.GetComponentsInChildren<SettingRow>(includeInactive: true))
        {
            if (row.valueText is not null)
            {
                row.valueText.Value = Describe(row.setting);
            }
        }
    }

    private void Status(string message)
    {
        if (statusText is not null)
        {
            statusText.Value = message;
        }
    }

    /// <summary>
    /// Rounds before the cast: repeated tenth steps can leave a value just under 0.7, which the
    /// cast alone would cut to 69%.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Wraps at both ends. The remainder keeps the sign of its left side, so count is added back:
    /// index 0, step -1, count 3 gives -1, then 2.
    /// </summary>
    private static int Cycle(int index, int step, int count) => ((Math.Max(0, index) + step) % count + count) % count;

    /// <summary>
    /// Stops at the ends instead of wrapping. The lookup needs an exact float match; a value not in
    /// the list counts as the last option, so with four options a step down gives the third.
    /// </summary>
    private static float Step(float[] options, float value, int step)
    {
        int at = Array.IndexOf(options, value);
        return options[Math.Clamp((at < 0 ? options.Length - 1 : at) + step, 0, options.Length - 1)];
    }
}
