/*
 * Checks that static members such as SliceData.instance and RemoteConfig.levelFailedButtonColor
 * hold separate values for each running game. One test runs Play on two threads: each call builds
 * its own runtime and a Probe that compares the statics with the objects Play made and notes
 * differences in Seen, while a shared Barrier lines up the frames. The other test reads such
 * statics on a thread that runs no game, where they give start values and reject a write.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.StateMachines;
using Cleave.Game.Analytics;
using Cleave.Game.Config;
using Cleave.Game.Slicing;
using ArenaGame = Cleave.Game.Prototypes.PaperPlanes.Game;

namespace Cleave.Game.Tests;

public sealed class ClassWideStateTests
{
    private const int Frames = 60;

    /// <summary>What one game saw of the class-wide members while it stepped, frame by frame.</summary>
    private sealed class Seen
    {
        /// <summary>
        /// Expected to be 1 to 60 in order; a counter shared by both games would leave gaps or
        /// repeats.
        /// </summary>
        public List<int> SliceIds { get; } = [];
        public List<string> Mismatches { get; } = [];
        public SliceData? SliceData;
        public StateMachine? Proxy;
        public AnalyticsEvents? Hub;
        public string? Colour;
    }

    /// <summary>Reads the class-wide members through their statics, as content does, and draws a slice id each frame.</summary>
    private sealed class Probe : Component
    {
        public Seen Seen = new();
        public HeroKnife? Knife;
        public string Colour = "";

        protected override void Update()
        {
            Knife!.BeginNewSlice();
            Seen.SliceIds.Add(Knife.SliceID);
            Check("SliceData.instance", SliceData.instance, Seen.SliceData);
            Check("FSMProxyParent.fsmProxy", FSMProxyParent.fsmProxy, Seen.Proxy);
            Check("AnalyticsEvents.Instance", AnalyticsEvents.Instance, Seen.Hub);
            Check("RemoteConfig.levelFailedButtonColor", RemoteConfig.levelFailedButtonColor, Colour);
            // Counted through the static so that Play can compare the game's own PowerCount with
            // its 60 frames; a shared counter would not match.
            ArenaGame.powerCount++;
        }

        private void Check(string member, object? actual, object? expected)
        {
            if (!ReferenceEquals(actual, expected) && !Equals(actual, expected))
            {
                // Recorded instead of thrown, so one mismatch does not end the run and the final
                // assertion can show them together.
                Seen.Mismatches.Add($"frame {Runtime.Clock.FrameCount}: {member} is another game's");
            }
        }
    }

    private static Seen Play(string colour, Barrier lockstep)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(new TypeRegistry()), Work = WorkScheduler.Inline });
        SceneObject character = runtime.CreateObject("Character");
        var seen = new Seen
        {
            Proxy = character.AddComponent<StateMachine>(),
            SliceData = runtime.CreateObject("Slice Data").AddComponent<SliceData>(),
            Hub = runtime.CreateObject("Analytics").AddComponent<AnalyticsEvents>(),
            Colour = colour,
        };
        // The arm is a child of Character, so the proxy expected from the static is the state
        // machine on its parent.
        runtime.CreateObject("Arm", character).AddComponent<FSMProxyParent>();
        RemoteConfig.levelFailedButtonColor = colour;
        Probe probe = runtime.CreateObject("Probe").AddComponent<Probe>();
        // These fields must be filled before the first Step, because Update uses Knife without a
        // null check.
        probe.Seen = seen;
        probe.Colour = colour;
        probe.Knife = runtime.CreateObject("Blade").AddComponent<HeroKnife>();
        for (int i = 0; i < Frames; i++)
        {
            // Both games are inside a frame at once, every frame.
            lockstep.SignalAndWait();
            runtime.Step();
        }
        Assert.Equal(Frames, ClassWideState.Of(runtime).PowerCount);
        return seen;
    }

    [Fact]
    public void TwoGamesSteppingOnTwoThreadsAtOnceEachSeeTheirOwnClassWideStateAndSliceIds()
    {
        using var lockstep = new Barrier(2);
        var results = new Seen?[2];
        var errors = new Exception?[2];
        Thread[] threads = [.. new[] { "#E8453C", "#3C8DE8" }.Select((colour, n) => new Thread(() =>
        {
            try
            {
                results[n] = Play(colour, lockstep);
            }
            catch (Exception e)
            {
                // An exception that escaped the thread would end the test process, so it is kept
                // for the assertion below. Leaving the barrier lets the other game carry on alone
                // instead of waiting for a partner that is gone.
                errors[n] = e;
                lockstep.RemoveParticipant();
            }
        }))];
        // Both threads start before either is joined, because a lone game blocks at its first
        // SignalAndWait.
        foreach (Thread t in threads)
        {
            t.Start();
        }
        foreach (Thread t in threads)
        {
            Assert.True(t.Join(TimeSpan.FromMinutes(1)), "a game did not finish its frames");
        }

        // Checked before the results, since a game that threw leaves its result null.
        Assert.All(errors, e => Assert.Null(e));
        Seen a = results[0]!, b = results[1]!;
        Assert.Equal(Enumerable.Range(1, Frames), a.SliceIds);
        Assert.Equal(Enumerable.Range(1, Frames), b.SliceIds);
        Assert.Empty(a.Mismatches);
        Assert.Empty(b.Mismatches);
        Assert.NotSame(a.SliceData, b.SliceData);
        Assert.NotSame(a.Proxy, b.Proxy);
        Assert.NotSame(a.Hub, b.Hub);
    }

    [Fact]
    public void OffAGamesThreadTheMembersReadTheirStartValuesAndRefuseWrites()
    {
        var seen = new List<object?>();
        Exception? refused = null;
        // The new thread has created no runtime, so the statics have no game to resolve to.
        var thread = new Thread(() =>
        {
            seen.AddRange([SliceData.instance, FSMProxyParent.fsmProxy, AnalyticsEvents.Instance, RemoteConfig.remoteConfigIsReady, ArenaGame.powerCount]);
            refused = Record.Exception(() => RemoteConfig.remoteConfigIsReady = true);
        });
        thread.Start();
        thread.Join();

        Assert.Equal([null, null, null, false, 0], seen);
        Assert.IsType<InvalidOperationException>(refused);
    }
}
