namespace Cleave.Engine.Services;

/// <summary>The haptic patterns a device offers ready-made.</summary>
public enum HapticPreset
{
    /// <summary>A choice in a menu.</summary>
    Selection,
    /// <summary>Something went well.</summary>
    Success,
    /// <summary>Something needs attention.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Failure,
    /// <summary>A hard, stiff hit.</summary>
    RigidImpact,
    /// <summary>A soft, cushioned hit.</summary>
    SoftImpact,
    /// <summary>A light hit.</summary>
    LightImpact,
    /// <summary>A medium hit.</summary>
    MediumImpact,
    /// <summary>A heavy hit.</summary>
    HeavyImpact,
}
