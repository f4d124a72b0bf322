/*
 * Plays the Crowd scene twice from the same seed, once with ShareIdleWork off and once with it on,
 * and compares the two runs as text. Play builds a fresh runtime, optionally lets the bot drive
 * it, and writes the path, active flag, position and rotation of the live objects at intervals.
 * The first differing line in a failed comparison names the frame block and the object that
 * drifted.
 */
using System.Numerics;
using System.Text;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Cleave.Game.Autoplay;

namespace Cleave.Game.Tests.Play;

/// <summary>
/// The crowd's savings (shared poses, kept view answers, settled transitions, bodies left out of the physics walks)
/// must leave every object where the plain work would: a seeded run ends the same with them on or off.
/// </summary>
public sealed class CrowdSavingsTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    [InlineData(true, 7)]
    public void TheCrowdPlaysTheSameWithAndWithoutTheSavings(bool autoplay, int seed)
    {
        string plain = Play(autoplay, seed, share: false);
        string saving = Play(autoplay, seed, share: true);
        Assert.Equal(plain, saving);
    }

    private static string Play(bool autoplay, int seed, bool share)
    {
        // Each run gets its own empty store, so nothing saved by the first run can change the
        // second.
        using var preferences = new MemoryPreferencesStore();
        using var runtime = new GameRuntime(new RuntimeOptions
        {
            Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()),
            Preferences = preferences,
            Seed = seed,
            ShareIdleWork = share,
        });
        if (autoplay)
        {
            var bot = new AutoplayBot(runtime);
            runtime.BeforeFrame += bot.Tick;
        }
        runtime.LoadScene("Crowd");
        var text = new StringBuilder();
        for (int frame = 0; frame < 900; frame++)
        {
            runtime.Step();
            // Samples the last frame of each block of 30: frames 29, 59 and so on to 899, which
            // makes 30 snapshots per run.
            if (frame % 30 != 29)
            {
                continue;
            }
            text.Append("frame ").Append(frame).Append('\n');
            foreach (SceneObject obj in runtime.Objects)
            {
                if (obj.IsDestroyed)
                {
                    continue;
                }
                Vector3 p = obj.Transform.Position;
                Quaternion r = obj.Transform.Rotation;
                text.Append(obj.Path).Append(obj.ActiveSelf ? " on" : " off");
                foreach (float f in (float[])[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W])
                {
                    // The raw bits are compared rather than rounded text, so a difference in the
                    // last bit of one float, or between 0 and -0, fails the test.
                    text.Append(' ').Append(BitConverter.SingleToInt32Bits(f).ToString("x8"));
                }
                text.Append('\n');
            }
        }
        Assert.Equal(0, runtime.Log.ErrorCount);
        return text.ToString();
    }
}
