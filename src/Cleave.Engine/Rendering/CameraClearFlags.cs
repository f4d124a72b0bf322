namespace Cleave.Engine.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with the background colour and clear depth.</summary>
    SolidColor,
    /// <summary>Clear depth only, drawing over what earlier cameras drew.</summary>
    Depth,
    /// <summary>Clear nothing.</summary>
    Nothing,
}
