namespace Cleave.Engine.Rendering;

/// <summary>Whose scale sizes the particles: the object's own, or the whole hierarchy's.</summary>
public enum ParticleScalingMode
{
    Hierarchy,
    Local,
}
