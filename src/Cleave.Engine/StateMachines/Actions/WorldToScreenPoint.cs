using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>
/// Turns a world point (or an object's position, plus the point as an offset) into a screen point through the main
/// camera: pixels from the lower left, or 0..1 when normalized; z is the distance in front of the camera.
/// </summary>
public sealed class WorldToScreenPoint : FsmStateAction
{
    public FsmGameObject gameObject = FsmGameObject.None();
    public FsmVector3 worldPosition = FsmVector3.None();
    public bool normalize;
    public FsmVector3 storeScreenPoint = FsmVector3.None();
    public FsmFloat storeScreenX = FsmFloat.None();
    public FsmFloat storeScreenY = FsmFloat.None();
    public bool everyFrame;

    private Camera? _camera;

    public override void Reset()
    {
        gameObject = FsmGameObject.None();
        worldPosition = FsmVector3.None();
        normalize = false;
        storeScreenPoint = FsmVector3.None();
        storeScreenX = FsmFloat.None();
        storeScreenY = FsmFloat.None();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        _camera = null;
        Convert();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Convert();

    private void Convert()
    {
        _camera = Camera.MainOf(Runtime);
        if (_camera is null)
        {
            LogError("there is no main camera");
            Finish();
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
        Vector3 screen = _camera.WorldToScreenPoint(world);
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
