/*
 * Places the object on a circle in its local XY plane around the position saved by Start. The
 * first update therefore moves it about Radius away from there.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Samples;

/// <summary>Circles its start point and spins, so trails and particles have motion to show.</summary>
public sealed class Orbiter : Component
{
    public float Radius = 1.5f;
    public float DegreesPerSecond = 90f;
    public Vector3 Spin = new(0f, 60f, 0f);

    private Vector3 _centre;
    private float _angle;

    protected override void Start() => _centre = Transform.LocalPosition;

    protected override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        _angle += DegreesPerSecond * dt * MathF.PI / 180f;
        Transform.LocalPosition = _centre + new Vector3(MathF.Cos(_angle), MathF.Sin(_angle), 0f) * Radius;
        // Scaled by the frame time, so Spin is in degrees per second.
        Transform.LocalRotation *= Maths.Euler(Spin * dt);
    }
}
