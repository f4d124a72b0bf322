using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Prototypes.SaberLab;

/// <summary>
/// Colours a glowing blade and trails it: every frame the strip the blade swept since the last frame goes
/// into a ring of the last few frames' strips, so a swung blade leaves a ribbon of fixed length.
/// </summary>
public sealed class Lighsaber : Component
{
    public const int NUM_VERTICES = 12;
    public const string TrailColourProperty = "Color_8F0C0815";
    public const string BladeColourProperty = "Color_AF2E1BB";

    /// <summary>Counted once per strip written, for the run report.</summary>
    public const string StripEvent = "Saber Trail Strip";

    public SceneObject? _blade;
    public SceneObject? _tip;
    public SceneObject? _base;
    public SceneObject? _meshParent;
    public int _trailFrameLength = 3;
    public Color _colour = new(1f, 0f, 0f, 1f);

    private Mesh? _mesh;
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private int _frameCount;
    private Vector3 _previousTipPosition;
    private Vector3 _previousBasePosition;

    /// <summary>The trail's vertices: a ring of strips, world positions.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    public int FrameCount => _frameCount;

    public Mesh? TrailMesh => _mesh;

    protected override void OnCreate()
    {
        if (_meshParent is null)
        {
            return;
        }
        // The vertices are world positions, so the trail's object sits at the origin, unturned, unscaled.
        _meshParent.Transform.SetParent(null);
        _meshParent.Transform.Position = Vector3.Zero;
        _meshParent.Transform.Rotation = Quaternion.Identity;
        _meshParent.Transform.LocalScale = Vector3.One;
    }

    protected override void Start()
    {
        _mesh = new Mesh("Saber Trail");
        if (_meshParent?.GetComponent<MeshFilter>() is { } filter)
        {
            filter.Mesh = _mesh;
        }
        Tint(_meshParent, TrailColourProperty);
        Tint(_blade, BladeColourProperty);
        int count = NUM_VERTICES * Math.Max(0, _trailFrameLength);
        _vertices = new Vector3[count];
        _triangles = new int[count];
        _previousTipPosition = _tip?.Transform.Position ?? Vector3.Zero;
        _previousBasePosition = _base?.Transform.Position ?? Vector3.Zero;
    }

    private void Tint(SceneObject? obj, string property)
    {
        if (obj?.GetComponent<Renderer>() is { SharedMaterial: { } shared } renderer)
        {
            Material copy = shared.Copy();
            copy.SetColor(property, _colour);
            renderer.SharedMaterial = copy;
        }
    }

    protected override void LateUpdate()
    {
        if (_vertices.Length == 0 || _tip is null || _base is null)
        {
            return;
        }
        if (_frameCount == _vertices.Length)
        {
            _frameCount = 0;
        }
        Vector3 t = _tip.Transform.Position;
        Vector3 b = _base.Transform.Position;
        WriteStrip(_vertices, _triangles, _frameCount, b, t, _previousBasePosition, _previousTipPosition);
        if (_mesh is not null)
        {
            _mesh.Positions = _vertices;
            _mesh.SetTriangles(_triangles, 0);
        }
        _previousTipPosition = t;
        _previousBasePosition = b;
        _frameCount += NUM_VERTICES;
        Runtime.CountEvent(StripEvent);
    }

    /// <summary>
    /// The quad b, t, pt, pb as two triangles, each written once in each winding so the strip shows from
    /// both sides; each index names its own slot.
    /// </summary>
    public static void WriteStrip(Vector3[] vertices, int[] triangles, int at, Vector3 b, Vector3 t, Vector3 pb, Vector3 pt)
    {
        vertices[at] = b;
        vertices[at + 1] = t;
        vertices[at + 2] = pt;
        vertices[at + 3] = b;
        vertices[at + 4] = pt;
        vertices[at + 5] = t;
        vertices[at + 6] = pt;
        vertices[at + 7] = b;
        vertices[at + 8] = pb;
        vertices[at + 9] = pt;
        vertices[at + 10] = pb;
        vertices[at + 11] = b;
        for (int i = at; i < at + NUM_VERTICES; i++)
        {
            triangles[i] = i;
        }
    }
}
