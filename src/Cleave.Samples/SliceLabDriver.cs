using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;

namespace Cleave.Samples;

/// <summary>
/// Drives the slicing lab: every <see cref="interval"/> seconds a plane sweeping around the view axis cuts every
/// sliceable character (with a fresh identifier) and every "CanSlice" prop; pieces fly apart, shrink below
/// <see cref="minimumPieceSize"/> out of the game and vanish after <see cref="pieceLifetime"/>. At most
/// <see cref="maximumPieces"/> pieces lie about at once: each sweep would otherwise double them all. When no
/// character is left big enough to cut, the templates are placed again.
/// </summary>
public sealed class SliceLabDriver : Component
{
    public float interval = 1f;
    public float sweepDegrees = 37f;
    public float pieceLifetime = 4f;
    public float minimumPieceSize = 0.3f;
    public float separationSpeed = 1.5f;
    public int maximumPieces = 48;
    public Color crossSectionColor = new(0.85f, 0.1f, 0.1f);
    public List<SceneObject> characterTemplates = [];
    public List<Vector3> spawnPoints = [];

    private Material? _crossSection;
    private float _angle;
    private double _nextCut;
    private readonly List<SceneObject> _scratch = [];

    /// <summary>Cuts made so far (characters and props).</summary>
    public int Cuts { get; private set; }

    protected override void Start()
    {
        _crossSection = new Material("CrossSection") { Color = crossSectionColor };
        _nextCut = Runtime.Clock.Time + interval;
    }

    protected override void Update()
    {
        if (Runtime.Clock.Time < _nextCut)
        {
            return;
        }
        _nextCut = Runtime.Clock.Time + interval;
        _angle += sweepDegrees;
        float radians = _angle * MathF.PI / 180f;
        var normal = new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0.15f * MathF.Sin(radians * 0.5f));
        // A cut makes two pieces of one.
        int budget = maximumPieces - CountPieces();
        CutCharacters(normal, ref budget);
        CutProps(normal, ref budget);
        RespawnWhenEmpty();
    }

    private int CountPieces()
    {
        int pieces = 0;
        foreach (Sliceable sliceable in Runtime.FindObjectsOfType<Sliceable>())
        {
            pieces += sliceable.SceneObject.IsDestroyPending ? 0 : 1;
        }
        foreach (SceneObject prop in Runtime.FindObjectsWithTag("CanSlice"))
        {
            pieces += prop.IsDestroyPending ? 0 : 1;
        }
        return pieces;
    }

    private void CutCharacters(Vector3 normal, ref int budget)
    {
        foreach (Sliceable sliceable in Runtime.FindObjectsOfType<Sliceable>())
        {
            if (budget <= 0)
            {
                return;
            }
            if (sliceable.IsCutting || !TryWorldBounds(sliceable.SceneObject, out Bounds bounds) || bounds.Size.Length() < minimumPieceSize)
            {
                continue;
            }
            var plane = new CutPlane(Vector3.Normalize(normal), -Vector3.Dot(Vector3.Normalize(normal), bounds.Center));
            Vector3 n = plane.Normal;
            if (sliceable.RequestSlice(plane, Runtime.SliceIds.Next(), result => Separate(result, n)))
            {
                Cuts++;
                budget--;
            }
        }
    }

    private void Separate(SliceResult result, Vector3 normal)
    {
        // Without both halves nothing is pushed or scheduled for removal.
        if (!result.Sliced || result.PositiveObject is null || result.NegativeObject is null)
        {
            return;
        }
        // The lab cuts by bounds, not by touch: a half's copied hit boxes would only meet every other piece on the
        // floor, each step, for as long as the pieces lie there.
        Collider.DisableTriggers(result.PositiveObject, includeChildren: true);
        Collider.DisableTriggers(result.NegativeObject, includeChildren: true);
        Push(result.PositiveObject, normal * separationSpeed);
        Push(result.NegativeObject, -normal * separationSpeed);
        Runtime.Destroy(result.PositiveObject, pieceLifetime);
        Runtime.Destroy(result.NegativeObject, pieceLifetime);
    }

    private void CutProps(Vector3 normal, ref int budget)
    {
        Material cross = _crossSection!;
        foreach (SceneObject prop in Runtime.FindObjectsWithTag("CanSlice"))
        {
            if (budget <= 0)
            {
                return;
            }
            if (prop.IsDestroyPending || !TryWorldBounds(prop, out Bounds bounds) || bounds.Size.Length() < minimumPieceSize)
            {
                continue;
            }
            SlicedHull? hull = MeshSlicer.Slice(prop, bounds.Center, normal, cross);
            if (hull is null)
            {
                continue;
            }
            Cuts++;
            budget--;
            SceneObject upper = hull.CreateUpperHull(prop, cross);
            SceneObject lower = hull.CreateLowerHull(prop, cross);
            MakeLoose(upper, hull.UpperMesh, Vector3.Normalize(normal) * separationSpeed);
            MakeLoose(lower, hull.LowerMesh, -Vector3.Normalize(normal) * separationSpeed);
            Runtime.Destroy(prop);
        }
    }

    private void MakeLoose(SceneObject hull, Mesh mesh, Vector3 velocity)
    {
        hull.Tag = "CanSlice";
        var box = hull.AddComponent<BoxCollider>();
        box.Center = mesh.Bounds.Center;
        // A flat piece still gets a box with some thickness: bounds of (1, 0, 1) become (1, 0.01,
        // 1).
        box.Size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.01f));
        hull.AddComponent<RigidBody>();
        Push(hull, velocity);
        // Cutting a hull again makes new objects, and each starts a full lifetime of its own.
        Runtime.Destroy(hull, pieceLifetime);
    }

    private static void Push(SceneObject piece, Vector3 velocity)
    {
        // Pieces without a body, or with a kinematic one, stay where they are.
        if (piece.GetComponent<RigidBody>() is RigidBody body && !body.IsKinematic)
        {
            body.AddForce(velocity, ForceMode.VelocityChange);
        }
    }

    private void RespawnWhenEmpty()
    {
        if (characterTemplates.Count == 0)
        {
            return;
        }
        // The hero only watches; a character still big enough to cut keeps the round going.
        foreach (Sliceable sliceable in Runtime.FindObjectsOfType<Sliceable>())
        {
            if (!sliceable.SceneObject.IsDestroyPending && TryWorldBounds(sliceable.SceneObject, out Bounds bounds) && bounds.Size.Length() >= minimumPieceSize)
            {
                return;
            }
        }
        for (int i = 0; i < characterTemplates.Count; i++)
        {
            SceneObject? template = characterTemplates[i];
            if (template is null)
            {
                continue;
            }
            Vector3 at = i < spawnPoints.Count ? spawnPoints[i] : new Vector3(i * 1.5f, 0f, 0f);
            Runtime.Instantiate(template, at, Quaternion.Identity);
        }
    }

    /// <summary>World bounds of the object's drawn mesh (skinned meshes by their bind shape).</summary>
    private static bool TryWorldBounds(SceneObject obj, out Bounds bounds)
    {
        Mesh? mesh = null;
        Transform? holder = null;
        // A mesh filter wins over a skinned renderer; one without a mesh falls through to the
        // skinned case.
        if (obj.GetComponentInChildren<MeshFilter>() is { Mesh: Mesh m } filter)
        {
            mesh = m;
            holder = filter.Transform;
        }
        else if (obj.GetComponentInChildren<SkinnedMeshRenderer>() is { SharedMesh: Mesh s } skinned)
        {
            mesh = s;
            holder = skinned.Transform;
        }
        if (mesh is null || holder is null || mesh.VertexCount == 0)
        {
            bounds = default;
            return false;
        }
        // Uses the matrix of the object that holds the mesh, which may be a child of the one asked
        // about.
        bounds = mesh.Bounds.Transformed(holder.LocalToWorld);
        return true;
    }
}
