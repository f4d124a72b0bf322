using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Slicing;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Slicing;

/// <summary>
/// The hero's knife blade: samples its world position and the hero's movement direction each frame
/// and holds the slice identifier of the current attack. Cutting is done by what it touches.
/// </summary>
public sealed class HeroKnife : Component
{
    internal const string MovementVectorName = "globalMovementVector";

    /// <summary>How far each half of a cut started by this blade is pushed off the cut plane.</summary>
    public float Separation = 0.02f;

    private Vector3 _pos;
    private FsmVector3? _direction;
    private Vector3 _moveDirection;

    /// <summary>Identifier passed with every cut this blade starts; 0 until a swing begins.</summary>
    public int SliceID { get; set; }

    /// <summary>Blade position sampled in the last frame.</summary>
    public Vector3 BladePosition => _pos;

    /// <summary>Movement direction sampled in the last frame, as the state machines wrote it (not normalised).</summary>
    public Vector3 MoveDirection => _moveDirection;

    protected override void Start()
    {
        _direction = Runtime.StateMachines.Globals.FindVector3(MovementVectorName);
        if (_direction is null)
        {
            // A scene without the global cannot steer cuts; the blade still samples its position.
            Runtime.Log.Error($"HeroKnife on '{SceneObject.Path}': the global vector \"{MovementVectorName}\" is missing; the blade's movement direction stays zero.", this);
        }
    }

    protected override void Update()
    {
        _pos = Transform.Position;
        _moveDirection = _direction is null ? Vector3.Zero : _direction.Value;
    }

    /// <summary>Starts a new swing: later cuts carry a fresh identifier.</summary>
    public void BeginNewSlice() => SliceID = Runtime.SliceIds.Next();

    /// <summary>Same as <see cref="BeginNewSlice"/>; animation events use this name.</summary>
    public void BeginNewAttack() => SliceID = Runtime.SliceIds.Next();
}
