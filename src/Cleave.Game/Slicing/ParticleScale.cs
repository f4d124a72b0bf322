using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Slicing;

/// <summary>Gives the particle effects below it one fixed size, whatever the scale of what they are placed on.</summary>
public sealed class ParticleScale : Component
{
    public float scale = 0.3f;

    protected override void Start()
    {
        foreach (ParticleSystem system in GetComponentsInChildren<ParticleSystem>())
        {
            system.ScalingMode = ParticleScalingMode.Local;
            system.Transform.LocalScale = new Vector3(scale);
        }
    }
}
