namespace Cleave.Engine.Rendering;

/// <summary>How the host draws a particle system's particles.</summary>
public enum ParticleLook
{
    /// <summary>A flat square.</summary>
    Square,

    /// <summary>A round blob that fades to its edge (fire, smoke, flashes).</summary>
    Soft,

    /// <summary>A streak along the particle's motion.</summary>
    Spark,

    /// <summary>A gold disc turning about its upright.</summary>
    Coin,
}
