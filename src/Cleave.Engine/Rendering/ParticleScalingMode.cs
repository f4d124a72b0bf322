namespace Cleave.Engine.Rendering;

/// <summary>Whose scale sizes the particles: the object's own, or the whole hierarchy's.</summary>
public enum ParticleScalingMode
{
    /// <summary>The object's scale in the world, parents included.</summary>
    Hierarchy,
    /// <summary>The object's own local scale.</summary>
    Local,
}
