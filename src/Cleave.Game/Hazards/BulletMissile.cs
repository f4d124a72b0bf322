using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Game.Hazards;

/// <summary>A slow homing missile: flies along its nose, turns toward the player, blows up after ten seconds.</summary>
public sealed class BulletMissile : Component
{
    public const string ExplosionResource = "Prefabs/explosion";

    public Transform? target;
    public float speed = 2f;

    protected override void Start()
    {
        target = Runtime.FindWithTag("Player")?.Transform;
        Invoke(nameof(Explode), 10f);
    }

    protected override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        // Move before turning: a frame's move uses the heading of the frame before.
        Transform.Position += Transform.Forward * (speed * dt);
        if (IsNone(target))
        {
            // Without a player the missile keeps its course until its fuse ends.
            return;
        }
        Vector3 toTarget = Maths.Normalize(target!.Position - Transform.Position);
        Quaternion look = Maths.LookRotation(toTarget, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Maths.Clamp01(10f * dt));
    }

    /// <summary>Stops, leaves an explosion for two seconds and destroys the missile.</summary>
    public void Explode()
    {
        speed = 0f;
        SceneObject? effect = Runtime.Content.Load<SceneObject>(ExplosionResource);
        if (effect is not null)
        {
            SceneObject blast = Instantiate(effect, Transform.Position, Transform.Rotation);
            Destroy(blast, 2f);
        }
        else
        {
            Runtime.Log.Warning($"BulletMissile on '{SceneObject.Path}': no resource \"{ExplosionResource}\"; it is destroyed without an explosion.", this);
        }
        Destroy(SceneObject);
    }
}
