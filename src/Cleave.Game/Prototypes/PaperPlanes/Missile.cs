/*
 * Steers a fired missile toward a rival plane until its timer or a strike sets it off. Start picks
 * the target and arms the timer, Update flies and turns, and Explode ends it, called by that timer
 * or by the plane it hits. The spawner must set the player number before Start runs, as the target
 * choice reads it.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Game.Prototypes.PaperPlanes;

/// <summary>A homing missile that picks a plane of another player at random and explodes after two seconds.</summary>
public sealed class Missile : Component
{
    public const float Lifetime = 2f;

    public int player = 1;
    public Transform? target;
    public float speed = 5f;

    private readonly List<Planer> _planes = [];

    protected override void Start()
    {
        _planes.Clear();
        _planes.AddRange(FindObjectsOfType<Planer>());
        // Stops at the first match, which relies on each plane having its own number.
        for (int i = 0; i < _planes.Count; i++)
        {
            if (_planes[i].player == player)
            {
                _planes.RemoveAt(i);
                break;
            }
        }
        // With no other player about, the missile flies straight until it explodes.
        target = _planes.Count > 0 ? _planes[Runtime.Random.Next(_planes.Count)].Transform : null;
        Invoke(nameof(Explode), Lifetime);
    }

    protected override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        Transform.Position += Transform.Forward * (speed * dt);
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        Vector3 direction = Maths.Normalize(target.Position - Transform.Position);
        if (direction == Vector3.Zero)
        {
            return;
        }
        // At 0.02 s a frame this turns 0.2 of the remaining angle.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Maths.LookRotation(direction, Vector3.UnitY), MathF.Min(1f, 10f * dt));
    }

    public void Explode()
    {
        // A strike can come before the timer; this keeps a second explosion from spawning.
        if (SceneObject.IsDestroyPending)
        {
            return;
        }
        speed = 0f;
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).SceneObject.SetActive(false);
        }
        ArenaResources.Spawn(this, ArenaResources.Explosion, Transform.Position, Transform.Rotation, 2f);
        Destroy(SceneObject);
    }
}
