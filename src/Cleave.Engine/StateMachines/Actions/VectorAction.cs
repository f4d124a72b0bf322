using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>
/// An action on an object that reads or writes one vector as <c>vector</c> and its parts <c>x</c>/<c>y</c>/<c>z</c>,
/// in the world's frame or the object's own.
/// </summary>
public abstract class VectorAction : EveryFrameAction
{
    /// <summary>The object read or written.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>The whole vector.</summary>
    public FsmVector3 vector = FsmVector3.None();
    /// <summary>x alone, over the vector's.</summary>
    public FsmFloat x = FsmFloat.None();
    /// <summary>y alone, over the vector's.</summary>
    public FsmFloat y = FsmFloat.None();
    /// <summary>z alone, over the vector's.</summary>
    public FsmFloat z = FsmFloat.None();
    /// <summary>The world's frame or the object's own.</summary>
    public Space space = Space.World;

    /// <summary>The vector the fields give, on <paramref name="basis"/> where they are none.</summary>
    protected Vector3 Compose(Vector3 basis) => ActionTargets.Compose(basis, vector, x, y, z);

    /// <summary>Stores a vector into <c>vector</c> and its parts.</summary>
    protected void Store(Vector3 v) => ActionTargets.Store(v, vector, x, y, z);

    /// <summary>A world direction as the fields express it: along the object's own axes when the space is Self.</summary>
    protected Vector3 ToSpace(Transform t, Vector3 world) => space == Space.Self ? t.InverseTransformDirection(world) : world;

    /// <summary>A direction given in the fields' space, turned into a world direction.</summary>
    protected Vector3 FromSpace(Transform t, Vector3 v) => space == Space.Self ? t.TransformDirection(v) : v;
}
