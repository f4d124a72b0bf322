/*
 * Provides the shared pieces for physics tests: PhysicsScene builds box objects and attaches
 * bodies, and MomentRecorder logs the callbacks its object receives. A box from Box has a collider
 * but no body, so it acts as static scenery until Body is called on it. A recorder must be added
 * to the object whose callbacks are wanted, before the steps that raise them.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

/// <summary>Small builders for scenes made in code.</summary>
internal static class PhysicsScene
{
    public static SceneObject Box(GameRuntime runtime, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        SceneObject obj = runtime.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public static RigidBody Body(SceneObject obj, bool kinematic = false, bool gravity = true)
    {
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        return body;
    }
}

/// <summary>Writes down every physics moment it receives.</summary>
internal sealed class MomentRecorder : Component
{
    public List<string> Events { get; } = [];
    public List<Collision> Collisions { get; } = [];
    public List<ControllerColliderHit> ControllerHits { get; } = [];

    /// <summary>
    /// Matches by case-sensitive prefix, so "CollisionExit" counts exits from any collider while
    /// "CollisionExit Floor" counts only those whose name starts with Floor.
    /// </summary>
    public int Count(string prefix)
    {
        int n = 0;
        foreach (string e in Events)
        {
            if (e.StartsWith(prefix, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"TriggerEnter {other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Events.Add($"TriggerStay {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"TriggerExit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"CollisionEnter {collision.Collider.Name}");
        // Kept only on enter, so this list lines up with the CollisionEnter entries, and contacts
        // and relative velocity can be checked later.
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Events.Add($"CollisionExit {collision.Collider.Name}");

    protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => ControllerHits.Add(hit);
}
