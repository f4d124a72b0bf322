using System.Numerics;

namespace Cleave.Engine.Physics;

/// <summary>One contact of a collision: point and normal (pointing towards the receiver).</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
