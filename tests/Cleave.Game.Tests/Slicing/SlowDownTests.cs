/*
 * Covers three effect components: SlowDown, which scales the runtime's clock, VibrationManager,
 * which forwards to an IHaptics service, and ParticleScale, which sizes particle systems below its
 * object. The clock tests note the settings first, toggle slowDown and step a frame, because the
 * change is applied during a step. They then compare with the noted values, since a wrong restore
 * would alter the simulation step for the whole game.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Services;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

public sealed class SlowDownTests
{
    [Fact]
    public void SlowMotionDividesTheTimeSettingsOnceAndClearingRestoresThem()
    {
        using var f = new SlicingFixture();
        Clock clock = f.Runtime.Clock;
        float fixedStep = clock.FixedDeltaTime, maxDelta = clock.MaximumDeltaTime;
        var slow = f.Runtime.CreateObject("Slow").AddComponent<SlowDown>();
        f.Runtime.Step();
        // The slow scale is worked out in the first frame, 1 / 4 = 0.25 with the default factor,
        // while the clock itself stays untouched until slowDown is set.
        Assert.Equal(0.25f, slow.newTimeScale);
        Assert.Equal(fixedStep, clock.FixedDeltaTime);

        slow.slowDown = true;
        // Thirty frames show that the division happens once on entering slow motion; repeating it
        // each frame would drive the step towards zero.
        f.Runtime.Step(30);
        Assert.Equal(0.25f, clock.TimeScale);
        Assert.Equal(fixedStep / 4f, clock.FixedDeltaTime);
        Assert.Equal(maxDelta / 4f, clock.MaximumDeltaTime);

        slow.slowDown = false;
        f.Runtime.Step();
        Assert.Equal(1f, clock.TimeScale);
        Assert.Equal(fixedStep, clock.FixedDeltaTime);
        Assert.Equal(maxDelta, clock.MaximumDeltaTime);
    }

    /// <summary>
    /// The slow scale is the starting scale divided by the factor, so 0.5 / 4 = 0.125. Clearing the
    /// flag goes to 1 even when the start was 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f, 0.25f)]
    [InlineData(0.5f, 4f, 0.125f)]
    [InlineData(1f, 2f, 0.5f)]
    public void SlowScaleComesFromTheScaleAtStartAndNormalSpeedIsOne(float startScale, float factor, float slowScale)
    {
        using var f = new SlicingFixture();
        // Set before the component exists, because SlowDown takes its base scale when it starts.
        f.Runtime.Clock.TimeScale = startScale;
        var slow = f.Runtime.CreateObject("Slow").AddComponent<SlowDown>();
        slow.slowFactor = factor;
        slow.slowDown = true;
        float fixedStep = f.Runtime.Clock.FixedDeltaTime;

        f.Runtime.Step(3);
        Assert.Equal(slowScale, f.Runtime.Clock.TimeScale);
        Assert.Equal(fixedStep / factor, f.Runtime.Clock.FixedDeltaTime, 6);

        slow.slowDown = false;
        f.Runtime.Step();
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.Equal(fixedStep, f.Runtime.Clock.FixedDeltaTime, 6);
    }

    [Fact]
    public void ChangingTheFactorDuringSlowMotionStillRestoresTheSettingsExactly()
    {
        using var f = new SlicingFixture();
        float fixedStep = f.Runtime.Clock.FixedDeltaTime;
        var slow = f.Runtime.CreateObject("Slow").AddComponent<SlowDown>();
        slow.slowDown = true;
        f.Runtime.Step();
        // The restore must not use the current factor: 0.02 / 4 = 0.005, and multiplying that by
        // 10 would give 0.05 instead of 0.02.
        slow.slowFactor = 10f;
        slow.slowDown = false;
        f.Runtime.Step();
        Assert.Equal(fixedStep, f.Runtime.Clock.FixedDeltaTime);
    }

    [Fact]
    public void RemovedWhileSlowItLeavesTheTimeSettingsAsBefore()
    {
        using var f = new SlicingFixture();
        float fixedStep = f.Runtime.Clock.FixedDeltaTime;
        SceneObject holder = f.Runtime.CreateObject("Slow");
        holder.AddComponent<SlowDown>().slowDown = true;
        f.Runtime.Step();
        // Destroying the holder with the flag still set must undo the slowdown, as nothing else
        // would put the shared clock back.
        f.Runtime.Destroy(holder);
        f.Runtime.Step();
        Assert.Equal(fixedStep, f.Runtime.Clock.FixedDeltaTime);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// NaN needs its own case because comparisons such as NaN &lt;= 0 are false. Five frames with
    /// one error show that the problem is reported once and not per frame.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void ANonPositiveFactorIsOneErrorAndNoSlowMotion(float factor)
    {
        using var f = new SlicingFixture();
        var slow = f.Runtime.CreateObject("Slow").AddComponent<SlowDown>();
        slow.slowFactor = factor;
        slow.slowDown = true;
        f.Runtime.Step(5);
        Assert.Equal(1, f.Runtime.Log.ErrorCount);
        Assert.True(f.Runtime.Log.Contains("slowFactor", LogLevel.Error));
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.Equal(0.02f, f.Runtime.Clock.FixedDeltaTime);
    }

    /// <summary>
    /// Turns both kinds of haptic call into strings in one list, so a single equality check covers
    /// the effect, its arguments and the number of calls.
    /// </summary>
    private sealed class Recorder : IHaptics
    {
        public List<string> Calls { get; } = [];
        public void Play(HapticPreset preset) => Calls.Add(preset.ToString());
        public void Emphasis(float amplitude, float frequency) => Calls.Add($"Emphasis {amplitude} {frequency}");
    }

    [Theory]
    [InlineData(nameof(VibrationManager.SelectionButton), "Selection")]
    [InlineData(nameof(VibrationManager.SuccessButton), "Success")]
    [InlineData(nameof(VibrationManager.WarningButton), "Warning")]
    [InlineData(nameof(VibrationManager.FailureButton), "Failure")]
    [InlineData(nameof(VibrationManager.RigidButton), "RigidImpact")]
    [InlineData(nameof(VibrationManager.SoftButton), "SoftImpact")]
    [InlineData(nameof(VibrationManager.LightButton), "LightImpact")]
    [InlineData(nameof(VibrationManager.MediumButton), "MediumImpact")]
    [InlineData(nameof(VibrationManager.HeavyButton), "HeavyImpact")]
    [InlineData(nameof(VibrationManager.Explosion), "Emphasis 1 0.12")]
    public void EachVibrationOperationPlaysItsEffect(string operation, string effect)
    {
        using var f = new SlicingFixture();
        var recorder = new Recorder();
        f.Runtime.SetService<IHaptics>(recorder);
        var manager = f.Runtime.CreateObject("Vibration").AddComponent<VibrationManager>();

        // The methods are found by name, which works because they are public and take no
        // parameters. The nameof arguments make a rename fail at compile time.
        typeof(VibrationManager).GetMethod(operation)!.Invoke(manager, null);

        Assert.Equal([effect], recorder.Calls);
    }

    [Fact]
    public void VibrationWithoutAHapticsServiceDoesNothing()
    {
        using var f = new SlicingFixture();
        // No IHaptics is registered here, so the call has to return without playing or logging an
        // error.
        f.Runtime.CreateObject("Vibration").AddComponent<VibrationManager>().Explosion();
        Assert.Equal(0, f.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void ParticleScaleSizesTheActiveSystemsBelowItOnly()
    {
        using var f = new SlicingFixture();
        SceneObject root = f.Runtime.CreateObject("Effect");
        // Each active system is expected at 0.3, a tenth of this 3, whatever its depth; the
        // grandchild does not compound its parents' scales.
        root.Transform.LocalScale = new System.Numerics.Vector3(3f);
        var systems = new List<ParticleSystem> { root.AddComponent<ParticleSystem>() };
        SceneObject child = f.Runtime.CreateObject("Sparks", root);
        systems.Add(child.AddComponent<ParticleSystem>());
        systems.Add(f.Runtime.CreateObject("Smoke", child).AddComponent<ParticleSystem>());
        SceneObject hidden = f.Runtime.CreateObject("Hidden", root);
        var untouched = hidden.AddComponent<ParticleSystem>();
        // Deactivated before the first step, so the system on it must keep its scale of one and
        // its Hierarchy mode.
        hidden.SetActive(false);
        root.AddComponent<ParticleScale>();

        f.Runtime.Step();

        foreach (ParticleSystem system in systems)
        {
            Assert.Equal(new System.Numerics.Vector3(0.3f), system.Transform.LocalScale);
            Assert.Equal(ParticleScalingMode.Local, system.ScalingMode);
        }
        Assert.Equal(ParticleScalingMode.Hierarchy, untouched.ScalingMode);
        Assert.Equal(System.Numerics.Vector3.One, untouched.Transform.LocalScale);
    }
}
