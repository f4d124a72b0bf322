using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Game.Prototypes.PaperPlanes;

/// <summary>The arena: places power-ups at random, at most two at a time, and tilts the camera rig to keep the planes in view.</summary>
public sealed class Game : Component
{
    /// <summary>Power-ups lying in the arena, class-wide (one count per running game, the one on this thread).</summary>
    public static int powerCount
    {
        get => ClassWideState.Current?.PowerCount ?? 0;
        set => ClassWideState.ForWrite("Game.powerCount").PowerCount = value;
    }

    public SceneObject[] planes = [];
    public Transform? cameraRig;

    protected override void OnCreate()
    {
        InvokeRepeating(nameof(PlacePower), 2f, 1f);
    }

    public void PlacePower()
    {
        ClassWideState state = ClassWideState.Of(Runtime);
        if (state.PowerCount > 1)
        {
            return;
        }
        float x = (float)(Runtime.Random.NextDouble() * 40.0 - 20.0);
        float z = (float)(Runtime.Random.NextDouble() * 20.0 - 10.0);
        ArenaResources.Spawn(this, ArenaResources.Powerup, new Vector3(x, 0f, z), Quaternion.Identity);
        state.PowerCount++;
    }

    protected override void Update()
    {
        if (cameraRig is null || planes.Length == 0)
        {
            return;
        }
        float pitch = WantedPitch(planes);
        cameraRig.EulerAngles = Vector3.Lerp(cameraRig.EulerAngles, new Vector3(pitch, 0f, 0f), Maths.Clamp01(2f * Runtime.Clock.DeltaTime));
    }

    /// <summary>60 degrees less the planes' mean depth, kept between 20 and 60.</summary>
    public static float WantedPitch(SceneObject[] planes)
    {
        float sum = 0f;
        for (int i = 0; i < planes.Length; i++)
        {
            sum += planes[i].Transform.Position.Z;
        }
        return Maths.Clamp(60f - sum / planes.Length, 20f, 60f);
    }
}
