using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>A recorded debug or gizmo line in world space.</summary>
public readonly record struct GizmoLine(Vector3 From, Vector3 To, Color Color);
