using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>
/// Turns a world point (or an object's position, plus the point as an offset) into a screen point through the main
/// camera: pixels from the lower left, or 0..1 when normalized; z is the distance in front of the camera.
/// </summary>
public sealed class WorldToScreenPoint : EveryFrameAction
{
    /// <summary>An object whose position is used, the world point added as an offset.</summary>
    public FsmGameObject gameObject = FsmGameObject.None();
    /// <summary>The world point (or offset from the object).</summary>
    public FsmVector3 worldPosition = FsmVector3.None();
    /// <summary>Stores 0..1 of the screen instead of pixels.</summary>
    public bool normalize;
    /// <summary>Where to store the screen point.</summary>
    public FsmVector3 storeScreenPoint = FsmVector3.None();
    /// <summary>Where to store its x.</summary>
    public FsmFloat storeScreenX = FsmFloat.None();
    /// <summary>Where to store its y.</summary>
    public FsmFloat storeScreenY = FsmFloat.None();

    /// <inheritdoc/>
    protected override void Run()
    {
        Camera? camera = ActionTargets.MainCamera(this);
        if (camera is null)
        {
            return;
        }
        Vector3 world = worldPosition.Value;
        if (!gameObject.IsNone)
        {
            SceneObject? obj = gameObject.Live;
            if (obj is null)
            {
                LogError("the object is none");
                Finish();
                return;
            }
            world += obj.Transform.Position;
        }
        Vector3 screen = camera.WorldToScreenPoint(world);
        if (normalize)
        {
            screen.X /= Math.Max(1, Runtime.Screen.Width);
            screen.Y /= Math.Max(1, Runtime.Screen.Height);
        }
        storeScreenPoint.Value = screen;
        storeScreenX.Value = screen.X;
        storeScreenY.Value = screen.Y;
    }
}
