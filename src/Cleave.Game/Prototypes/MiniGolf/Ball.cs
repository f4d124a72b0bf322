/*
 * Simulates a ball by keeping its own moveDirection and gravity and handing their sum to a
 * character controller each frame. Update arms the shot once the ball has settled, refreshes the
 * measured velocity, lets Aim point the arrow and perhaps shoot, then applies slope, drag and
 * gravity and moves. Contacts come back through OnControllerColliderHit, which reflects
 * moveDirection, and OnTriggerEnter, which handles the hole and coins. The flag playing gates all
 * of Update, so clearing it freezes the ball.
 */
using System.Globalization;
using System.Numerics;
using Cleave.Engine.Audio;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;

namespace Cleave.Game.Prototypes.MiniGolf;

/// <summary>
/// A golf ball aimed with the pointer and shot on a press: it rolls on its own velocity through a
/// character controller, with its own gravity and bounce, and returns to its last resting place after a fall.
/// </summary>
[SingleInstance]
public sealed class Ball : Component
{
    /// <summary>Longest arrow: pointing further away shoots no harder.</summary>
    public const float MaxArrowLength = 8f;

    // Settings
    public bool playing = true;
    public bool reverseAiming = true;
    /// <summary>
    /// When off, the position at creation remains the return point for the whole game.
    /// </summary>
    public bool checkpoints = true;
    public float speedMultiplier = 10f;
    public float gravityPower = 0.5f;
    public float bouncePower = 2f;

    // Components
    public Transform? cameraRig;
    public Transform? target;
    public Transform? arrow;
    public Transform? arrowHead;

    // HUD
    public Text? displayShots;
    public Text? displayCoins;

    // Sounds
    public AudioClip? soundHit;
    public AudioClip? soundCollision;
    public AudioClip? soundGoal;
    public AudioClip? soundFall;
    public AudioClip? soundCoin;

    public AudioSource? audioSource;
    public Plane plane;
    public CharacterController? controller;
    public Vector3 velocity;
    public Vector3 moveDirection;
    public Vector3 checkpoint;
    public float squareVelocity;
    /// <summary>
    /// Downward speed: positive while falling, negative while rising after a bounce.
    /// </summary>
    public float gravity;
    public float shootCooldown;
    public int shots;
    public int coins;
    /// <summary>
    /// True while a shot is allowed: Update sets it when the ball rests and Aim clears it on
    /// shooting.
    /// </summary>
    public bool shoot;

    protected override void OnCreate()
    {
        controller = GetComponent<CharacterController>();
        audioSource = GetComponent<AudioSource>();
        checkpoint = Transform.Position;
    }

    protected override void Update()
    {
        if (!playing || controller is null)
        {
            return;
        }
        float dt = Runtime.Clock.DeltaTime;
        if (controller.IsGrounded)
        {
            // At this point velocity still holds the value read last frame, so it tells how hard
            // the ball came down. With bouncePower 2, a gravity of 6 turns into -3 and the ball
            // rises; a landing at 2 or slower stops the bouncing.
            gravity = MathF.Abs(velocity.Y) > 2f ? -gravity / bouncePower : 0f;
            // The cooldown keeps a ball that was only just hit, and has hardly moved yet, from
            // counting as settled.
            if (!shoot && shootCooldown <= 0f && squareVelocity < 1f)
            {
                shoot = true;
                target?.SceneObject.SetActive(true);
                if (checkpoints)
                {
                    checkpoint = Transform.Position;
                }
            }
        }
        else
        {
            // Added per frame without dt, so the fall builds up faster at a higher frame rate.
            gravity += gravityPower;
        }

        velocity = controller.Velocity;
        squareVelocity = velocity.LengthSquared();
        Vector3 position = Transform.Position;
        // A level plane through the ball's centre: points on it satisfy y + D = 0, so a ball at
        // height 2 needs D = -2.
        plane = new Plane(Vector3.UnitY, -position.Y);

        if (cameraRig is not null)
        {
            // The camera looks ahead by a sixth of the velocity: at 6 units per second it aims 1
            // unit in front of the ball.
            Vector3 follow = position + new Vector3(velocity.X / 6f, 0f, velocity.Z / 6f);
            cameraRig.Position = Vector3.Lerp(cameraRig.Position, follow, Maths.Clamp01(4f * dt));
        }
        if (target is not null)
        {
            target.Position = position;
        }
        Aim(position);

        if (Runtime.Physics.Raycast(position, -Vector3.UnitY, out RaycastHit ground, 0.45f))
        {
            // A tilted normal nudges the ball downhill. On flat ground only Y changes, and the
            // next step overwrites that.
            moveDirection += ground.Normal / 100f;
        }
        // Sideways speed loses 2 percent per frame, 10 becoming 9.8 and then 9.604, while Y is
        // rebuilt from gravity alone, so a vertical part left by a shot or a reflection does not
        // carry over.
        moveDirection = new Vector3(moveDirection.X * 0.98f, -0.98f * gravity, moveDirection.Z * 0.98f);
        controller.Move(moveDirection * dt);
        shootCooldown -= dt;

        if (Transform.Position.Y < -4f)
        {
            ReturnToCheckpoint();
        }
    }

    private void Aim(Vector3 position)
    {
        Camera? camera = Camera.MainOf(Runtime);
        // A pointer ray that misses the plane leaves the arrow as it was and lets no shot through
        // this frame.
        if (camera is null || !CastOnPlane(camera.ScreenPointToRay(Runtime.Input.PointerPosition), plane, out Vector3 p))
        {
            return;
        }
        if (target is not null)
        {
            target.Rotation = Maths.LookRotation(p - position, Vector3.UnitY);
            // Half a turn makes the arrow show the way the ball will go, matching the sign change
            // in ShotVelocity.
            if (reverseAiming)
            {
                target.Rotation *= Maths.AngleAxis(180f, Vector3.UnitY);
            }
        }
        float length = ArrowLength(position, p);
        if (arrow is not null)
        {
            arrow.LocalScale = new Vector3(1f, length / 2.5f, 1f);
        }
        if (arrowHead is not null)
        {
            arrowHead.LocalPosition = new Vector3(0f, 0f, length);
        }
        if (Runtime.Input.GetMouseButtonDown(0) && shoot)
        {
            // The shot replaces the remaining motion instead of adding to it.
            moveDirection = ShotVelocity(position, p, speedMultiplier, reverseAiming);
            shoot = false;
            target?.SceneObject.SetActive(false);
            Play(soundHit, 0.75f);
            shootCooldown = 1f;
            shots++;
            RefreshCounters();
            Runtime.StateMachines.Broadcast(MiniGolfEvents.BallShot);
        }
    }

    /// <summary>The arrow's length for a pointed spot: its distance from the ball, capped.</summary>
    public static float ArrowLength(Vector3 ball, Vector3 pointed) => MathF.Min(Vector3.Distance(ball, pointed), MaxArrowLength);

    /// <summary>The velocity a shot gives: toward the pointed spot (or away from it), faster the longer the arrow.</summary>
    public static Vector3 ShotVelocity(Vector3 ball, Vector3 pointed, float speedMultiplier, bool reverseAiming)
    {
        // From the origin to (3, 0, 4) the length is 5, so a multiplier of 10 gives (30, 0, 40),
        // or (-30, 0, -40) when reversed. A spot 20 away is capped at 8 and gives a speed of 80.
        Vector3 v = Maths.Normalize(pointed - ball) * ArrowLength(ball, pointed) * speedMultiplier;
        // Half a turn about the up axis.
        return reverseAiming ? new Vector3(-v.X, v.Y, -v.Z) : v;
    }

    /// <summary>Where a ray meets a plane in front of its origin.</summary>
    public static bool CastOnPlane(Ray ray, Plane plane, out Vector3 point)
    {
        float denominator = Vector3.Dot(plane.Normal, ray.Direction);
        point = default;
        // A ray almost parallel to the plane would make the division below blow up, so it counts
        // as a miss.
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return false;
        }
        // Solves for the distance along the ray: from height 10 straight down to a plane at height
        // 2, -(10 - 2) / -1 gives 8. Zero or less means the plane is not ahead of the origin.
        float distance = -(Vector3.Dot(plane.Normal, ray.Origin) + plane.D) / denominator;
        if (distance <= 0f)
        {
            return false;
        }
        point = ray.GetPoint(distance);
        return true;
    }

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        Vector3 n = hit.Normal;
        moveDirection = Maths.Reflect(moveDirection, n);
        // Measured after the reflection, so a small angle means a head-on hit; a grazing contact
        // still bends the path but makes no sound.
        if (Maths.Angle(n, moveDirection) >= 65f)
        {
            return;
        }
        if (squareVelocity > 5f && audioSource is not null)
        {
            audioSource.Pitch = 0.8f + (float)Runtime.Random.NextDouble() * 0.4f;
            // The clamp sets the quietest knock at 0.5, and a squareVelocity of 500 plays at 0.75.
            Play(soundCollision, Maths.Clamp(squareVelocity / 1000f + 0.25f, 0.5f, 1f));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The hole is recognised by its exact object name, so renaming it in the scene stops the
        // goal from registering.
        if (other.SceneObject.Name == "hole")
        {
            playing = false;
            if (GetComponent<MeshRenderer>() is { } body)
            {
                body.Enabled = false;
            }
            Play(soundGoal, 1f);
            Runtime.StateMachines.Broadcast(MiniGolfEvents.HoleSunk);
        }
        if (other.GetComponent<Coin>() is not null)
        {
            coins++;
            RefreshCounters();
            Destroy(other.SceneObject);
            Play(soundCoin, 0.75f);
            Runtime.StateMachines.Broadcast(MiniGolfEvents.CoinTaken);
        }
    }

    /// <summary>Back to the last resting place, at rest.</summary>
    public void ReturnToCheckpoint()
    {
        // Gravity has to be cleared along with the motion, since Update builds the vertical step
        // from it and the ball would otherwise resume its fall speed at the checkpoint. The shot
        // count stays as it is.
        gravity = 0f;
        moveDirection = Vector3.Zero;
        Transform.Position = checkpoint;
        Play(soundFall, 0.75f);
        Runtime.StateMachines.Broadcast(MiniGolfEvents.BallReturned);
    }

    private void RefreshCounters()
    {
        if (displayShots is not null)
        {
            displayShots.Value = shots.ToString(CultureInfo.InvariantCulture);
        }
        if (displayCoins is not null)
        {
            displayCoins.Value = coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is not null)
        {
            audioSource?.PlayOneShot(clip, volume);
        }
    }
}
