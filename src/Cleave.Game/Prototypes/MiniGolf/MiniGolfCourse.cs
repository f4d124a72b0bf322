using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Game.CameraRig;

namespace Cleave.Game.Prototypes.MiniGolf;

/// <summary>
/// A course of several holes for one ball: once the ball has sunk, it is set on the next hole's tee
/// (after the last hole, the first again). A framing camera, if given, keeps the ball and the hole it plays for in view.
/// </summary>
public sealed class MiniGolfCourse : Component
{
    public Ball? ball;
    public Vector3[] tees = [];
    public SceneObject[] holes = [];
    public float nextHoleDelay = 1.5f;
    public int current;
    public FramingCamera? framing;

    private float _sunkFor;

    /// <summary>The hole the ball plays for now.</summary>
    public SceneObject? CurrentHole => current < holes.Length ? holes[current] : null;

    protected override void Start() => FrameCurrentHole();

    protected override void Update()
    {
        if (ball is null || ball.playing || tees.Length == 0)
        {
            _sunkFor = 0f;
            return;
        }
        _sunkFor += Runtime.Clock.DeltaTime;
        if (_sunkFor >= nextHoleDelay)
        {
            current = (current + 1) % tees.Length;
            PlaceOnTee(tees[current]);
        }
    }

    private void PlaceOnTee(Vector3 tee)
    {
        Ball b = ball!;
        b.Transform.Position = tee;
        b.checkpoint = tee;
        b.moveDirection = Vector3.Zero;
        b.gravity = 0f;
        b.shootCooldown = 0f;
        if (b.GetComponent<MeshRenderer>() is { } body)
        {
            body.Enabled = true;
        }
        b.playing = true;
        _sunkFor = 0f;
        FrameCurrentHole();
    }

    private void FrameCurrentHole()
    {
        if (framing is not null && ball is not null && CurrentHole is { } hole)
        {
            framing.Frame(ball.SceneObject, hole);
        }
    }
}
