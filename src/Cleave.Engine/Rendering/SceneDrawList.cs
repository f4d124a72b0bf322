using Cleave.Engine.Core;

namespace Cleave.Engine.Rendering;

/// <summary>
/// The scene's renderers, cameras and lights in scene order, kept as components come and go, so a drawn frame
/// visits the things that draw instead of every object and component of the scene (a crowded level has
/// thousands of bone objects and a few hundred renderers).
/// </summary>
public sealed class SceneDrawList : RuntimeSystem
{
    private static readonly Comparison<Component> SceneOrder = static (a, b) =>
    {
        int byObject = a._owner!.Serial.CompareTo(b._owner!.Serial);
        return byObject != 0 ? byObject : a._serial.CompareTo(b._serial);
    };

    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<Atmosphere> _atmospheres = [];

    /// <summary>An empty list; the runtime fills it as components come and go.</summary>
    public SceneDrawList(GameRuntime runtime)
        : base(runtime)
    {
    }

    /// <summary>Every renderer of the scene not yet destroyed, switched off and inactive ones too.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Every camera of the scene not yet destroyed, in scene order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Every light of the scene not yet destroyed, in scene order.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The first light on an active object, or null; a switched-off one still gives the scene its ambient.</summary>
    public Light? SceneLight
    {
        get
        {
            foreach (Light light in _lights)
            {
                if (!light.SceneObject.IsDestroyed && light.SceneObject.ActiveInHierarchy)
                {
                    return light;
                }
            }
            return null;
        }
    }

    /// <summary>The first atmosphere on an active object, or null.</summary>
    public Atmosphere? SceneAtmosphere
    {
        get
        {
            foreach (Atmosphere a in _atmospheres)
            {
                if (a.Enabled && !a.SceneObject.IsDestroyed && a.SceneObject.ActiveInHierarchy)
                {
                    return a;
                }
            }
            return null;
        }
    }

    /// <inheritdoc/>
    public override void ComponentAdded(Component component)
    {
        switch (component)
        {
            case Renderer r:
                Insert(_renderers, r);
                break;
            case Camera c:
                Insert(_cameras, c);
                break;
            case Light l:
                Insert(_lights, l);
                break;
            case Atmosphere a:
                Insert(_atmospheres, a);
                break;
        }
    }

    /// <inheritdoc/>
    public override void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case Renderer r:
                Remove(_renderers, r);
                break;
            case Camera c:
                Remove(_cameras, c);
                break;
            case Light l:
                Remove(_lights, l);
                break;
            case Atmosphere a:
                Remove(_atmospheres, a);
                break;
        }
    }

    // Components arrive almost always after everything listed, so the scan from the end is short.
    private static void Insert<T>(List<T> list, T component) where T : Component
    {
        int at = list.Count;
        while (at > 0 && SceneOrder(list[at - 1], component) > 0)
        {
            at--;
        }
        list.Insert(at, component);
    }

    private static void Remove<T>(List<T> list, T component) where T : Component
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int order = SceneOrder(list[mid], component);
            if (order == 0)
            {
                list.RemoveAt(mid);
                return;
            }
            if (order < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        list.Remove(component);
    }
}
