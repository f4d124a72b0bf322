using System.Numerics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>
/// Turns a screen point (pixels from the lower left, or 0..1 when normalized; z = distance in front of the camera)
/// into a world point through the main camera.
/// </summary>
public sealed class ScreenToWorldPoint : EveryFrameAction
{
    public FsmVector3 screenVector = FsmVector3.None();
    public FsmFloat screenX = FsmFloat.None();
    public FsmFloat screenY = FsmFloat.None();
    public FsmFloat screenZ = FsmFloat.None();
    public bool normalized;
    public FsmVector3 storeWorldVector = FsmVector3.None();
    public FsmFloat storeWorldX = FsmFloat.None();
    public FsmFloat storeWorldY = FsmFloat.None();
    public FsmFloat storeWorldZ = FsmFloat.None();

    /// <inheritdoc/>
    protected override void Run()
    {
        Camera? camera = ActionTargets.MainCamera(this);
        if (camera is null)
        {
            return;
        }
        Vector3 screen = ActionTargets.Compose(Vector3.Zero, screenVector, screenX, screenY, screenZ);
        if (normalized)
        {
            screen.X *= Runtime.Screen.Width;
            screen.Y *= Runtime.Screen.Height;
        }
        ActionTargets.Store(camera.ScreenToWorldPoint(screen), storeWorldVector, storeWorldX, storeWorldY, storeWorldZ);
    }
}
