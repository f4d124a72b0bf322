namespace Cleave.Game.Menus;

/// <summary>The choices of the settings screen, one per row.</summary>
public enum SettingKind
{
    MasterVolume,
    MusicVolume,
    EffectsVolume,
    WindowMode,
    ResolutionScale,
    FrameRateCap,
    VSync,
    ScreenShake,
    SharePlayData,
    UiScale,
    Quality,
}
