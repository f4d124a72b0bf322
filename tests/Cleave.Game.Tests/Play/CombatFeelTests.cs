/*
 * Checks the clock, haptics and ragdoll of "Level01" frame by frame. A recording haptics service
 * is put in before the scene loads where vibrations matter. One test lets the bot finish the level
 * and then measures the slow motion in frames; the other two leave the hero unsteered and move it
 * or switch its ragdoll directly. Each ends by requiring an error-free runtime log.
 */
using System.Numerics;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Persistence;
using Cleave.Engine.Physics;
using Cleave.Engine.Services;
using Cleave.Game.Autoplay;
using Cleave.Game.Play;
using Cleave.Game.Slicing;
using Cleave.Game.Tests.Slicing;

namespace Cleave.Game.Tests.Play;

/// <summary>The feel of a played level: haptics on cuts, slow motion on the last one, a pause that holds through it.</summary>
public sealed class CombatFeelTests
{
    /// <summary>
    /// Keeps every haptic call as text in the order made, so a test can count, search or compare
    /// the whole list.
    /// </summary>
    private sealed class Recorder : IHaptics
    {
        public List<string> Calls { get; } = [];
        public void Play(HapticPreset preset) => Calls.Add(preset.ToString());
        public void Emphasis(float amplitude, float frequency) => Calls.Add($"Emphasis {amplitude} {frequency}");
    }

    [Fact]
    public void TheLastCutPlaysInSlowMotionForAboutASecondOfRealTimeAndAPauseHoldsThroughIt()
    {
        using var preferences = new MemoryPreferencesStore();
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()), Preferences = preferences });
        var haptics = new Recorder();
        runtime.SetService<IHaptics>(haptics);
        var bot = new AutoplayBot(runtime);
        runtime.BeforeFrame += bot.Tick;
        runtime.LoadScene("Level01");
        LevelLog log = runtime.GetService<LevelLog>()!;

        Assert.True(runtime.StepUntil(() => log.Runs.Count > 0 && log.Runs[0].Outcome is not null, 3600), "the level did not end");
        Assert.Equal("completed", log.Runs[0].Outcome);
        // A last cut of an enemy holds the game still first (hit-stop), then slow motion runs.
        int held = 0;
        // Counts the frames with a time scale of exactly zero. The cap of 10 ends the loop if the
        // game never moves again, and the range check after it then fails.
        while (runtime.Clock.TimeScale == 0f && held < 10)
        {
            runtime.Step();
            held++;
        }
        // Zero is allowed, as the hold applies when the last cut was of an enemy.
        Assert.InRange(held, 0, 5);
        runtime.Step(2);
        Assert.Equal(0.25f, runtime.Clock.TimeScale);
        // The physics step shrinks with the time scale, 0.02 × 0.25 = 0.005, so there are as many
        // physics steps per frame as at full speed.
        Assert.Equal(0.005f, runtime.Clock.FixedDeltaTime, 6);

        // Paused in the middle of it: slow motion keeps writing its scale, yet game time stands.
        runtime.IsPaused = true;
        double time = runtime.Clock.Time;
        runtime.Step(10);
        // Compared exactly: ten paused frames may not add even a slowed fraction of game time.
        Assert.Equal(time, runtime.Clock.Time);
        runtime.IsPaused = false;

        // Frames already spent: the 2 stepped before the scale was checked, the 10 paused ones and
        // those held still. The slow motion's real-time count runs on through the pause, so they
        // all belong to the total.
        int slowFrames = 12 + held;
        while (runtime.Clock.TimeScale < 1f && slowFrames < 600)
        {
            runtime.Step();
            slowFrames++;
        }
        // 1.2 s of real time at 60 frames a second, whatever the time scale.
        Assert.InRange(slowFrames, 70, 76);
        Assert.Equal(0.02f, runtime.Clock.FixedDeltaTime, 6);
        Assert.Equal(0.3333f, runtime.Clock.MaximumDeltaTime, 4);

        // Each sliced enemy gives one light impact, so the two counts must match whatever number
        // the bot cut.
        Assert.Equal(runtime.EventCounts["Enemy Sliced"], haptics.Calls.Count(c => c == "LightImpact"));
        Assert.Contains("Emphasis 1 0.12", haptics.Calls);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void AFailedLevelDropsTheHeroAsARagdollWithTheFailureHaptic()
    {
        using var preferences = new MemoryPreferencesStore();
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()), Preferences = preferences });
        var haptics = new Recorder();
        runtime.SetService<IHaptics>(haptics);
        // No bot is hooked up, so nothing is cut and the failure is the one haptic expected.
        runtime.LoadScene("Level01");
        LevelLog log = runtime.GetService<LevelLog>()!;
        Assert.True(runtime.StepUntil(() => log.Current is not null, 600), "the level did not start");
        SceneObject hero = runtime.Find("GameRig/Hero")!;
        RagdollEnabler ragdoll = hero.GetComponent<RagdollEnabler>()!;
        Assert.False(ragdoll.IsRagdoll);
        Assert.NotEmpty(ragdoll.Rigidbodies);
        // Until the fall, kinematic limbs follow the animation and not the physics.
        Assert.All(ragdoll.Rigidbodies, b => Assert.True(b.IsKinematic));

        // Puts the hero far below the level, so that it fails without waiting for a real fall.
        hero.Transform.Position = new Vector3(0f, -20f, 0f);
        Assert.True(runtime.StepUntil(() => log.Runs[0].Outcome is not null, 120), "the level did not fail");
        runtime.Step(2);

        Assert.Equal("failed", log.Runs[0].Outcome);
        Assert.True(ragdoll.IsRagdoll);
        Assert.All(ragdoll.Rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.All(ragdoll.Colliders, c => Assert.True(c.Enabled));
        // Compares the whole list, so a repeated or additional vibration would fail too.
        Assert.Equal(["Failure"], haptics.Calls);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void AFallenHeroLeavesItsLimbsToThePhysicsUntilItIsPutBackOnItsLedge()
    {
        using var preferences = new MemoryPreferencesStore();
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()), Preferences = preferences });
        runtime.LoadScene("Level01");
        LevelLog log = runtime.GetService<LevelLog>()!;
        Assert.True(runtime.StepUntil(() => log.Current is not null, 600), "the level did not start");
        SceneObject hero = runtime.Find("GameRig/Hero")!;
        HeroMotor motor = hero.GetComponent<HeroMotor>()!;
        // The hero has to stand on something first, or there would be no ledge to return to.
        Assert.True(runtime.StepUntil(() => motor.IsGrounded, 120), "the hero did not land");
        // Vector3 is a value type, so this stays the starting ledge even if the motor later
        // records another.
        Vector3 ledge = motor.LastLedge;
        RagdollEnabler ragdoll = hero.GetComponent<RagdollEnabler>()!;
        Transform torso = ragdoll.Rigidbodies.Single(b => b.SceneObject.Name == "Torso").Transform;

        // Struck down in mid-air: the limbs fall on their own, the hero's controller neither drags nor holds them.
        hero.Transform.Position = ledge + new Vector3(0f, 2f, 0f);
        ragdoll.EnableRagdoll();
        float torsoStart = torso.Position.Y;
        runtime.Step(60);
        // The hero's own object must hang where it was put while its limbs fall, which shows that
        // its controller is off and no longer moves it.
        Assert.Equal(ledge.Y + 2f, hero.Transform.Position.Y, 3);
        Assert.False(hero.GetComponent<CharacterController>()!.Enabled);
        Assert.True(torso.Position.Y < torsoStart - 1f, $"the torso hung at {torso.Position.Y} (from {torsoStart})");

        // Undoes the ragdoll first, then moves the hero back; the controller must be on again for
        // it to count as grounded.
        ragdoll.EnableAnimator();
        motor.ReturnToLastLedge();
        runtime.Step(10);
        Assert.True(hero.GetComponent<CharacterController>()!.Enabled);
        Assert.True(motor.IsGrounded);
        // Only one decimal is compared, as the hero settles onto the ledge during the ten frames.
        Assert.Equal(ledge.Y, hero.Transform.Position.Y, 1);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}

