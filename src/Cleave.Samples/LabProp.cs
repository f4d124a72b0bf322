using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;

namespace Cleave.Samples;

/// <summary>Gives its object a primitive mesh and a coloured material when created, so lab props need no mesh files.</summary>
public sealed class LabProp : Component
{
    /// <summary>"box", "sphere", "cylinder", "capsule" or "torus".</summary>
    public string shape = "box";
    /// <summary>Box edges; for round shapes x is the diameter and y the height.</summary>
    public Vector3 size = Vector3.One;
    public Color color = new(0.7f, 0.55f, 0.35f);
    public int segments = 24;

    protected override void OnCreate()
    {
        MeshFilter filter = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        if (filter.Mesh is not null)
        {
            return;
        }
        filter.Mesh = shape switch
        {
            "sphere" => Primitives.Sphere(size.X * 0.5f, segments, Math.Max(4, segments / 2)),
            "cylinder" => Primitives.Cylinder(size.X * 0.5f, size.Y, segments),
            "capsule" => Primitives.Capsule(size.X * 0.5f, size.Y, segments),
            "torus" => Primitives.Torus(size.X * 0.5f, size.Y * 0.5f, segments, Math.Max(6, segments / 2)),
            "box" => Primitives.Box(size, 2),
            _ => UnknownShape(),
        };
        MeshRenderer renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        if (renderer.SharedMaterials.Length == 0)
        {
            renderer.SharedMaterials = [new Material(SceneObject.Name) { Color = color }];
        }
    }

    private Mesh UnknownShape()
    {
        Runtime.Log.Error($"LabProp on '{SceneObject.Path}': unknown shape '{shape}' (box, sphere, cylinder, capsule, torus); a box is used.", this);
        return Primitives.Box(size);
    }
}
