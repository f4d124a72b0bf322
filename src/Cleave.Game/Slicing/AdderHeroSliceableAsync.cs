using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Game.Slicing;

/// <summary>On a character's root: makes every physical part below it cuttable with default settings.</summary>
public sealed class AdderHeroSliceableAsync : Component
{
    protected override void Start()
    {
        foreach (RigidBody body in GetComponentsInChildren<RigidBody>())
        {
            SceneObject part = body.SceneObject;
            if (part != SceneObject && part.GetComponent<HeroKnifeSliceableAsync>() is null)
            {
                part.AddComponent<HeroKnifeSliceableAsync>();
            }
        }
    }
}
