using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores the pointer position in screen pixels (origin lower left), or as 0..1 of the screen when normalized.</summary>
public sealed class GetMousePosition : EveryFrameAction
{
    /// <summary>Where to store the position (z = 0).</summary>
    public FsmVector3 storeResult = FsmVector3.None();
    /// <summary>Where to store x alone.</summary>
    public FsmFloat storeX = FsmFloat.None();
    /// <summary>Where to store y alone.</summary>
    public FsmFloat storeY = FsmFloat.None();
    /// <summary>Stores 0..1 of the screen instead of pixels.</summary>
    public bool normalize;

    /// <summary>A reading that repeats every frame.</summary>
    public GetMousePosition()
    {
        everyFrame = true;
    }

    /// <inheritdoc/>
    protected override void Run()
    {
        Vector3 p = Runtime.Input.MousePosition;
        if (normalize)
        {
            ScreenInfo screen = Runtime.Screen;
            p = new Vector3(screen.Width > 0 ? p.X / screen.Width : 0f, screen.Height > 0 ? p.Y / screen.Height : 0f, 0f);
        }
        storeResult.Value = p;
        storeX.Value = p.X;
        storeY.Value = p.Y;
    }
}
