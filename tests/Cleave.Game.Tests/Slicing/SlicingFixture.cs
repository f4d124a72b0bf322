/*
 * Gives the slicing tests a repeatable world: a runtime with the inline work scheduler, a tagged
 * camera at a known position and the global movement vector that the knife code reads. Tests add
 * objects to Runtime, change Movement.Value and step frames themselves. FakeSlicer.Request has the
 * shape of the RequestSlice delegate and keeps completions for the test to call with a SliceResult
 * from Result.
 */
using System.Numerics;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;
using Cleave.Engine.StateMachines;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

/// <summary>A headless runtime with a main camera, and builders for characters and slice results.</summary>
internal sealed class SlicingFixture : IDisposable
{
    public SlicingFixture()
    {
        Runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(new TypeRegistry()), Work = WorkScheduler.Inline });
        SceneObject camera = Runtime.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>();
        camera.Position = new Vector3(0f, 1f, -10f);
        Camera = camera;
        // The global is registered under HeroKnife's own constant, so a renamed variable cannot
        // separate the fixture from the code that looks it up.
        Movement = new FsmVector3(HeroKnife.MovementVectorName);
        Runtime.StateMachines.Globals.Add(Movement);
    }

    public GameRuntime Runtime { get; }

    public SceneObject Camera { get; }

    public FsmVector3 Movement { get; }

    public void Dispose()
    {
        Runtime.Dispose();
    }

    /// <summary>A character root carrying the slicer's component and a sliceable of type T.</summary>
    public (SceneObject Root, T Sliceable) Character<T>(string name, string tag = "Enemy", Vector3 position = default)
        where T : Component, new()
    {
        SceneObject root = Runtime.CreateObject(name);
        root.Tag = tag;
        root.Position = position;
        // Sliceable goes on before T, so it is already present when T is added.
        root.AddComponent<Sliceable>();
        return (root, root.AddComponent<T>());
    }

    public static SliceResult Result(SceneObject positive, SceneObject negative) => new()
    {
        Sliced = true,
        MeshItems = Array.Empty<Mesh>(),
        PositiveObject = positive,
        NegativeObject = negative,
    };

    public StateMachine Machine(SceneObject on) => on.AddComponent<StateMachine>();

    /// <summary>
    /// An event that was never raised has no entry and counts as 0.
    /// </summary>
    public int Events(string name) => Runtime.EventCounts.TryGetValue(name, out int n) ? n : 0;

    /// <summary>Sets a field by its scene-file name, the way content files do.</summary>
    public static void Set(Component component, string field, object? value)
        => (SceneDataFields.Find(component.GetType(), field) ?? throw new ArgumentException(field)).SetValue(component, value);

    /// <summary>
    /// An unknown field name throws instead of returning a default, so a renamed scene field fails
    /// the test at once.
    /// </summary>
    public static T Get<T>(Component component, string field)
        => (T)(SceneDataFields.Find(component.GetType(), field) ?? throw new ArgumentException(field)).GetValue(component)!;
}

/// <summary>Stands in for the character slicer: records requests and drops a repeated non-zero identifier.</summary>
internal sealed class FakeSlicer
{
    private int _lastId;

    public List<(CutPlane Plane, int Id, Action<SliceResult> Completion)> Requests { get; } = [];

    public List<Action<SliceResult>> Accepted { get; } = [];

    public bool Request(Sliceable target, CutPlane plane, int id, Action<SliceResult> completion)
    {
        // Recorded before the duplicate check, so Requests also holds refused calls while Accepted
        // does not.
        Requests.Add((plane, id, completion));
        // Only the latest accepted identifier is remembered: 7, 7, 8, 7 is accepted, refused,
        // accepted, accepted. Zero is exempt and may repeat.
        if (id != 0 && id == _lastId)
        {
            return false;
        }
        _lastId = id;
        Accepted.Add(completion);
        return true;
    }
}
