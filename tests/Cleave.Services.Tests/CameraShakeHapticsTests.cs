/*
 * Drives a CameraShakeHaptics inside a real GameRuntime and reads the result from the runtime's
 * CameraShake service. Each test that plays a pattern builds the shaker from the runtime's clock
 * and camera, steps a frame, plays, and looks at the camera offset or the counters. Requests
 * counts calls and Serial counts patterns taken up, so the two together tell a refused call from
 * an accepted one. The offset is read after a step, because the frame is what moves the shake
 * along.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Cleave.Engine.Rendering;
using Cleave.Engine.Services;
using Cleave.Services;

namespace Cleave.Services.Tests;

public sealed class CameraShakeHapticsTests
{
    [Fact]
    public void AShakeFollowsThePresetAndEndsOnRealTimeEvenInSlowMotion()
    {
        using var runtime = new GameRuntime();
        CameraShake camera = runtime.GetService<CameraShake>()!;
        var shake = new CameraShakeHaptics(runtime.Clock, camera);
        // At a quarter of normal speed, a shake timed on scaled time would stretch from 0.14 s to
        // 0.56 s and still be running at the last check.
        runtime.Clock.TimeScale = 0.25f;
        runtime.Step();
        Assert.Equal(Vector2.Zero, camera.Offset());

        shake.Play(HapticPreset.HeavyImpact);
        Assert.Equal(CameraShakeHaptics.Shape(HapticPreset.HeavyImpact).Strength, shake.Strength);
        runtime.Step();
        Assert.NotEqual(Vector2.Zero, camera.Offset());
        Vector2 offset = camera.Offset();
        // The limit holds for each axis on its own, so a diagonal offset may be longer than this
        // value.
        float most = shake.MaxOffset * shake.Strength;
        Assert.True(MathF.Abs(offset.X) <= most && MathF.Abs(offset.Y) <= most, $"{offset}");

        // 0.14 s of real time is nine frames, whatever the time scale.
        runtime.Step(9);
        Assert.Equal(Vector2.Zero, camera.Offset());
    }

    [Fact]
    public void AWeakerPatternDoesNotCutAStrongerShort()
    {
        using var runtime = new GameRuntime();
        CameraShake camera = runtime.GetService<CameraShake>()!;
        var shake = new CameraShakeHaptics(runtime.Clock, camera);
        runtime.Step();
        shake.Play(HapticPreset.Failure);
        // Remembered so that the weaker Selection can be shown to leave the running Failure shake
        // in place, not restart it.
        int serial = shake.Serial;
        shake.Play(HapticPreset.Selection);
        Assert.Equal(serial, shake.Serial);
        Assert.Equal(CameraShakeHaptics.Shape(HapticPreset.Failure).Strength, shake.Strength);
        // Full strength takes over from Failure, so Serial rises by one, while Requests reaches
        // three because the ignored Selection is counted too.
        shake.Emphasis(1f, 0.12f);
        Assert.Equal(serial + 1, shake.Serial);
        Assert.Equal(3, shake.Requests);
    }

    [Fact]
    public void SwitchedOffItCountsCallsButNeverShakes()
    {
        using var runtime = new GameRuntime();
        CameraShake camera = runtime.GetService<CameraShake>()!;
        // While disabled, both calls below still raise Requests to 2, but Serial stays at 0
        // because no pattern is taken up.
        var shake = new CameraShakeHaptics(runtime.Clock, camera) { Enabled = false };
        runtime.Step();
        shake.Play(HapticPreset.HeavyImpact);
        shake.Emphasis(1f, 0.12f);
        runtime.Step();
        Assert.Equal(Vector2.Zero, camera.Offset());
        Assert.Equal(0, shake.Serial);
        Assert.Equal(2, shake.Requests);
    }

    /// <summary>
    /// The second row separates the two switches: with haptics on and screen shake off the camera
    /// stays still, yet Serial rises, which is what the test takes as rumble.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, false, false)]
    public void HapticsShakeOnlyWhereTheScreenMayShakeAndRumbleWhereverTheyAreOn(bool haptics, bool screenShake, bool shakes, bool rumbles)
    {
        using var runtime = new GameRuntime();
        runtime.GetService<PlayerSettings>()!.ScreenShake = screenShake;
        CameraShake camera = runtime.GetService<CameraShake>()!;
        var shake = new CameraShakeHaptics(runtime.Clock, camera) { Enabled = haptics };
        runtime.Step();
        shake.Play(HapticPreset.HeavyImpact);
        runtime.Step();
        Assert.Equal(shakes, camera.Offset() != Vector2.Zero);
        Assert.Equal(rumbles, shake.Serial > 0);
    }

    [Fact]
    public void TurningScreenShakeOffStopsAShakeUnderWay()
    {
        using var runtime = new GameRuntime();
        CameraShake camera = runtime.GetService<CameraShake>()!;
        runtime.Step();
        camera.Start(0.2f, 1f, 8f);
        runtime.Step();
        Assert.True(camera.IsShaking);
        // No step follows, so the setting must act as soon as the camera is read, not at the next
        // frame.
        runtime.GetService<PlayerSettings>()!.ScreenShake = false;
        Assert.False(camera.IsShaking);
        Assert.Equal(Vector2.Zero, camera.Offset());
    }

    [Fact]
    public void EveryPresetHasAShapeHeavierImpactsStronger()
    {
        // Walks the enum itself, so a newly added preset is checked too; the lower bound of 0.01
        // rules out a shape with no strength or no duration.
        foreach (HapticPreset preset in Enum.GetValues<HapticPreset>())
        {
            (float strength, float duration) = CameraShakeHaptics.Shape(preset);
            Assert.InRange(strength, 0.01f, 1f);
            Assert.InRange(duration, 0.01f, 1f);
        }
        Assert.True(CameraShakeHaptics.Shape(HapticPreset.LightImpact).Strength < CameraShakeHaptics.Shape(HapticPreset.MediumImpact).Strength);
        Assert.True(CameraShakeHaptics.Shape(HapticPreset.MediumImpact).Strength < CameraShakeHaptics.Shape(HapticPreset.HeavyImpact).Strength);
    }
}
