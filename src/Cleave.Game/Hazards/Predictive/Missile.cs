/*
 * Steers a rigid body toward a moving target, falling back to straight flight when there is none.
 * Each frame sets the velocity along the current heading, then turns distance into a share from 0
 * to 1 that scales both the lead time and the sideways swing. The steps must run in order, since
 * each reads the point the one before it stored: prediction, then deviation, then rotation.
 */
using System.Numerics;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Hazards.Predictive;

/// <summary>
/// A rocket that flies nose first at constant speed toward where the player will be, weaving on the way:
/// the farther out, the farther ahead it aims and the wider it weaves; close in, it aims straight.
/// </summary>
[ContentName("Predictive.Missile")]
public sealed class Missile : Component
{
    [Section("REFERENCES")] public RigidBody? _rb;
    [Section("REFERENCES")] public SceneObject? _target;

    [Section("MOVEMENT")] public float _speed = 15f;
    [Section("MOVEMENT")] public float _rotateSpeed = 95f;

    [Section("PREDICTION")] public float _maxDistancePredict = 100f;
    [Section("PREDICTION")] public float _minDistancePredict = 5f;
    [Section("PREDICTION")] public float _maxTimePrediction = 5f;
    [Section("PREDICTION")] public Vector3 _standardPrediction;
    [Section("PREDICTION")] public Vector3 _deviatedPrediction;

    [Section("DEVIATION")] public float _deviationAmount = 50f;
    [Section("DEVIATION")] public float _deviationSpeed = 2f;

    /// <summary>
    /// Kept between frames and looked up again once it no longer belongs to the current target.
    /// </summary>
    private CharacterController? _controller;

    protected override void Start()
    {
        // Replaces whatever target was assigned before the start.
        _target = Runtime.FindWithTag("Player");
    }

    protected override void Update()
    {
        if (_rb is null)
        {
            return;
        }
        // Set before the target check, so the rocket keeps moving without one; this frame's turn
        // shows in the velocity from the next update.
        _rb.Velocity = Transform.Forward * _speed;
        if (SceneObject.IsNone(_target))
        {
            // Nothing to hunt: the rocket flies straight on.
            return;
        }
        float distance = Vector3.Distance(Transform.Position, _target!.Transform.Position);
        // With the default distances, 52.5 units away gives (52.5 - 5) / (100 - 5) = 0.5, so 2.5
        // seconds of lead and a swing of up to 25 units.
        float leadTimePercentage = LeadShare(distance, _minDistancePredict, _maxDistancePredict);
        PredictMovement(leadTimePercentage);
        AddDeviation(leadTimePercentage);
        RotateRocket();
    }

    /// <summary>0 at and inside the near distance, 1 at and beyond the far one; 0 when the two are equal.</summary>
    public static float LeadShare(float distance, float min, float max)
        => min == max ? 0f : Maths.Clamp01((distance - min) / (max - min));

    private void PredictMovement(float leadTimePercentage)
    {
        float leadTime = Maths.Clamp01(leadTimePercentage) * _maxTimePrediction;
        if (_controller is null || _controller.SceneObject != _target)
        {
            _controller = _target!.GetComponent<CharacterController>();
        }
        // A target without a controller counts as standing still, so the aim falls on its own
        // position.
        Vector3 centre = _controller?.Center ?? Vector3.Zero;
        Vector3 velocity = _controller?.Velocity ?? Vector3.Zero;
        _standardPrediction = _target!.Transform.Position + centre + velocity * leadTime;
    }

    private void AddDeviation(float leadTimePercentage)
    {
        float t = (float)Runtime.Clock.Time;
        // The swing runs along the rocket's own sideways axis, so the weave turns with it.
        Vector3 swing = Transform.TransformDirection(new Vector3(MathF.Cos(t * _deviationSpeed), 0f, 0f));
        _deviatedPrediction = _standardPrediction + swing * (_deviationAmount * leadTimePercentage);
    }

    private void RotateRocket()
    {
        Quaternion look = Maths.LookRotation(_deviatedPrediction - Transform.Position, Vector3.UnitY);
        float most = _rotateSpeed * Runtime.Clock.DeltaTime;
        // The turn is capped by the frame's time, so a sharp change of aim is followed over
        // several frames.
        _rb!.MoveRotation(Maths.RotateTowards(Transform.Rotation, look, most));
    }

    protected override void OnDrawGizmos()
    {
        // Red runs to the predicted point, green from there to the point steered at.
        Gizmos.Color = new Color(1f, 0f, 0f, 1f);
        Gizmos.DrawLine(Transform.Position, _standardPrediction);
        Gizmos.Color = new Color(0f, 1f, 0f, 1f);
        Gizmos.DrawLine(_standardPrediction, _deviatedPrediction);
    }
}
