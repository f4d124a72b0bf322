using System.Diagnostics;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Game.Autoplay;

namespace Cleave.Desktop.Hosting;

/// <summary>
/// Plays a level out of sight for a moment before the first scene loads, so the code a level runs is compiled
/// for speed before the player's play begins. The precompiled code that ships is replaced by faster code only
/// once a method has been called often, on a background thread: without this, a whole first level (half a
/// second of wall time at full speed) runs before that code arrives.
/// </summary>
/// <remarks>
/// The throwaway runtime is gone before the real one exists. The physics library numbers shapes from one
/// counter for the whole process, so the real scene's shapes start at a later number: only their order counts,
/// and that stays the same, so a seeded run plays the same with or without this.
/// </remarks>
internal static class StartupWarmup
{
    /// <summary>The level played: cuts, characters, physics, bots and the game's flow.</summary>
    public const string Scene = "Level01";

    /// <summary>Past the level's end (about frame 535), so its completion runs too.</summary>
    public const int Frames = 600;

    /// <summary>The longest wait for the background compiler to finish what the play queued.</summary>
    private static readonly TimeSpan MaxCompileWait = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Whether a run gains from it: a headless run longer than the warm-up play. A window skips it: a player's frame
    /// has 16 ms and the first play's cost a fraction of one, while the half second it takes would hold back the
    /// window; a short run (a start-up measurement, a one-frame check) would pay more than it saves.
    /// </summary>
    public static bool PaysOff(HostOptions options)
        => options.Warmup && !options.Edit && options.Headless && (options.Frames ?? HostLoop.DefaultFrames) > Frames;

    /// <summary>Plays the level out of sight and waits for the background compiler.</summary>
    public static void Run()
    {
        try
        {
            using var runtime = new GameRuntime(new RuntimeOptions { Registry = HostTypes.Create() });
            var bot = new AutoplayBot(runtime);
            runtime.BeforeFrame += bot.Tick;
            runtime.LoadScene(Scene);
            runtime.Step(Frames);
        }
        catch (ContentException)
        {
            // The real load reports broken content with its file and place; a warm-up has nothing to add.
            return;
        }
        WaitForCompiler();
    }

    /// <summary>Waits until the compiler has been quiet for a few milliseconds (or a second has passed).</summary>
    private static void WaitForCompiler()
    {
        var waited = Stopwatch.StartNew();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        int quiet = 0;
        while (quiet < 3 && waited.Elapsed < MaxCompileWait)
        {
            Thread.Sleep(10);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }
    }
}
