namespace Cleave.Engine.Services;

/// <summary>The haptic patterns a device offers ready-made.</summary>
public enum HapticPreset
{
    Selection,
    Success,
    Warning,
    Failure,
    RigidImpact,
    SoftImpact,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
