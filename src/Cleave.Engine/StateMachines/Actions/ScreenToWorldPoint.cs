using System.Numerics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>
/// Turns a screen point (pixels from the lower left, or 0..1 when normalized; z = distance in front of the camera)
/// into a world point through the main camera.
/// </summary>
public sealed class ScreenToWorldPoint : EveryFrameAction
{
    /// <summary>The screen point as a vector.</summary>
    public FsmVector3 screenVector = FsmVector3.None();
    /// <summary>The screen x alone, over the vector's.</summary>
    public FsmFloat screenX = FsmFloat.None();
    /// <summary>The screen y alone, over the vector's.</summary>
    public FsmFloat screenY = FsmFloat.None();
    /// <summary>The distance in front of the camera, over the vector's z.</summary>
    public FsmFloat screenZ = FsmFloat.None();
    /// <summary>Reads x and y as 0..1 of the screen instead of pixels.</summary>
    public bool normalized;
    /// <summary>Where to store the world point.</summary>
    public FsmVector3 storeWorldVector = FsmVector3.None();
    /// <summary>Where to store its x.</summary>
    public FsmFloat storeWorldX = FsmFloat.None();
    /// <summary>Where to store its y.</summary>
    public FsmFloat storeWorldY = FsmFloat.None();
    /// <summary>Where to store its z.</summary>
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
