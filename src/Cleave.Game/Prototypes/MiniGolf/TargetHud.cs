using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Prototypes.MiniGolf;

/// <summary>A falling marker that the hole swallows and that takes coins, like the ball.</summary>
public sealed class TargetHud : Component
{
    // Settings
    public bool playing = true;
    public float gravityPower = 0.5f;

    // Components
    public CharacterController? controller;
    public Vector3 moveDirection;
    public float gravity;

    protected override void OnCreate()
    {
        controller = GetComponent<CharacterController>();
    }

    protected override void Update()
    {
        if (!playing || controller is null)
        {
            return;
        }
        if (!controller.IsGrounded)
        {
            // Never reset, not even on the ground: the marker only ever falls faster.
            gravity += gravityPower;
        }
        moveDirection = new Vector3(moveDirection.X * 0.98f, -0.98f * gravity, moveDirection.Z * 0.98f);
        controller.Move(moveDirection * Runtime.Clock.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name == "hole")
        {
            playing = false;
            if (GetComponent<MeshRenderer>() is { } body)
            {
                body.Enabled = false;
            }
        }
        if (other.GetComponent<Coin>() is not null)
        {
            Destroy(other.SceneObject);
        }
    }
}
