using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Game.Content;

/// <summary>Where editor gizmo lines go; registered as a runtime service by whoever draws them.</summary>
public interface IGizmoLines
{
    void Line(Vector3 from, Vector3 to, Color color);
}
