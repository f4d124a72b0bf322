namespace Cleave.Engine.Persistence;

/// <summary>
/// The player's choices of sound, window and comfort, kept in the preferences store. The game changes
/// them and calls <see cref="Save"/>; the host reads them at launch and whenever <see cref="Version"/> moves.
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>Preference key of <see cref="MasterVolume"/>.</summary>
    public const string MasterVolumeKey = "settings_master_volume";
    /// <summary>Preference key of <see cref="MusicVolume"/>.</summary>
    public const string MusicVolumeKey = "settings_music_volume";
    /// <summary>Preference key of <see cref="EffectsVolume"/>.</summary>
    public const string EffectsVolumeKey = "settings_effects_volume";
    /// <summary>Preference key of <see cref="WindowMode"/>.</summary>
    public const string WindowModeKey = "settings_window_mode";
    /// <summary>Preference key of <see cref="ResolutionScale"/>.</summary>
    public const string ResolutionScaleKey = "settings_resolution_scale";
    /// <summary>Preference key of <see cref="FrameRateCap"/>.</summary>
    public const string FrameRateCapKey = "settings_frame_rate_cap";
    /// <summary>Preference key of <see cref="VSync"/>.</summary>
    public const string VSyncKey = "settings_vsync";
    /// <summary>Preference key of <see cref="ScreenShake"/>.</summary>
    public const string ScreenShakeKey = "settings_screen_shake";
    /// <summary>Preference key of <see cref="UiScale"/>.</summary>
    public const string UiScaleKey = "settings_ui_scale";
    /// <summary>Preference key of the graphics quality.</summary>
    public const string QualityKey = "settings_quality";

    /// <summary>The caps offered, in order; 0 is no cap.</summary>
    public static readonly int[] FrameRateCaps = [30, 60, 120, 144, 0];

    /// <summary>The resolution scales offered, in order.</summary>
    public static readonly float[] ResolutionScales = [0.5f, 0.75f, 1f];

    /// <summary>The UI scales offered, in order.</summary>
    public static readonly float[] UiScales = [0.8f, 0.9f, 1f, 1.1f, 1.2f, 1.3f, 1.4f];

    /// <summary>Loudness of everything, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Loudness of the music, 0 to 1, times the master volume.</summary>
    public float MusicVolume { get; set; } = 0.6f;
    /// <summary>Loudness of sound effects, 0 to 1, times the master volume.</summary>
    public float EffectsVolume { get; set; } = 0.8f;
    /// <summary>Windowed, borderless or full screen.</summary>
    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;

    /// <summary>The 3D view's resolution as a fraction of the window's; the UI always draws at full resolution.</summary>
    public float ResolutionScale { get; set; } = 1f;
    /// <summary>Most frames drawn a second; 0 for no cap.</summary>
    public int FrameRateCap { get; set; } = 60;
    /// <summary>Waits for the display's refresh before showing a frame.</summary>
    public bool VSync { get; set; } = true;
    /// <summary>Whether hits and cuts shake the camera.</summary>
    public bool ScreenShake { get; set; } = true;

    /// <summary>How much larger than its fitted size the UI is laid out.</summary>
    public float UiScale { get; set; } = 1f;
    /// <summary>The drawing's quality; Auto follows the renderer (a software one gets Low).</summary>
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.Auto;

    /// <summary>Moves on every save, so the host knows to apply again.</summary>
    public int Version { get; private set; }

    /// <summary>The gain of a music source: master times music.</summary>
    public float MusicGain => MasterVolume * MusicVolume;

    /// <summary>The gain of an effect: master times effects.</summary>
    public float EffectsGain => MasterVolume * EffectsVolume;

    /// <summary>Reads the stored choices; a value out of range (an edited file) falls back to the nearest allowed one.</summary>
    public static PlayerSettings Load(IPreferencesStore prefs)
    {
        var s = new PlayerSettings();
        s.MasterVolume = Volume(prefs.GetFloat(MasterVolumeKey, s.MasterVolume));
        s.MusicVolume = Volume(prefs.GetFloat(MusicVolumeKey, s.MusicVolume));
        s.EffectsVolume = Volume(prefs.GetFloat(EffectsVolumeKey, s.EffectsVolume));
        int mode = prefs.GetInt(WindowModeKey, (int)s.WindowMode);
        s.WindowMode = Enum.IsDefined((WindowMode)mode) ? (WindowMode)mode : WindowMode.Windowed;
        s.ResolutionScale = Nearest(ResolutionScales, prefs.GetFloat(ResolutionScaleKey, s.ResolutionScale));
        int cap = prefs.GetInt(FrameRateCapKey, s.FrameRateCap);
        s.FrameRateCap = Array.IndexOf(FrameRateCaps, cap) >= 0 ? cap : 60;
        s.VSync = prefs.GetInt(VSyncKey, 1) != 0;
        s.ScreenShake = prefs.GetInt(ScreenShakeKey, 1) != 0;
        s.UiScale = Nearest(UiScales, prefs.GetFloat(UiScaleKey, s.UiScale));
        int quality = prefs.GetInt(QualityKey, (int)GraphicsQuality.Auto);
        s.Quality = Enum.IsDefined((GraphicsQuality)quality) ? (GraphicsQuality)quality : GraphicsQuality.Auto;
        return s;
    }

    /// <summary>Writes every choice and tells the host to apply them.</summary>
    public void Save(IPreferencesStore prefs)
    {
        MasterVolume = Volume(MasterVolume);
        MusicVolume = Volume(MusicVolume);
        EffectsVolume = Volume(EffectsVolume);
        ResolutionScale = Nearest(ResolutionScales, ResolutionScale);
        UiScale = Nearest(UiScales, UiScale);
        prefs.SetFloat(MasterVolumeKey, MasterVolume);
        prefs.SetFloat(MusicVolumeKey, MusicVolume);
        prefs.SetFloat(EffectsVolumeKey, EffectsVolume);
        prefs.SetInt(WindowModeKey, (int)WindowMode);
        prefs.SetFloat(ResolutionScaleKey, ResolutionScale);
        prefs.SetInt(FrameRateCapKey, FrameRateCap);
        prefs.SetInt(VSyncKey, VSync ? 1 : 0);
        prefs.SetInt(ScreenShakeKey, ScreenShake ? 1 : 0);
        prefs.SetFloat(UiScaleKey, UiScale);
        prefs.SetInt(QualityKey, (int)Quality);
        Version++;
    }

    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(MathF.Round(v * 10f) / 10f, 0f, 1f) : 1f;

    private static float Nearest(float[] options, float v)
    {
        float best = options[^1];
        foreach (float o in options)
        {
            if (MathF.Abs(o - v) < MathF.Abs(best - v))
            {
                best = o;
            }
        }
        return best;
    }
}
