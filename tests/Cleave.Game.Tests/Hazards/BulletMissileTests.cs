/*
 * Follows a homing missile from launch to explosion: its turn toward the player, its ten-second
 * fuse, an early explosion and a missing explosion resource. Missile sets up a fixed scene and
 * Facing measures how well the nose points at the player. Times are counted in frames, 60 to the
 * second.
 */
using System.Numerics;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Mathematics;
using Cleave.Game.Hazards;
using Cleave.Game.Tests.Actions;

namespace Cleave.Game.Tests.Hazards;

public sealed class BulletMissileTests
{
    private static GameRuntime Runtime(string? contentRoot = null) =>
        new(new RuntimeOptions { Registry = ActionFixture.Registry(), ContentRoot = contentRoot ?? RuntimeOptions.FindContentRoot() });

    // The player ten units ahead along +z; the missile at the origin facing away from it (-z).
    private static BulletMissile Missile(GameRuntime runtime, float speed)
    {
        runtime.AddFromJson($$"""
            [
            { "name": "Player", "tag": "Player", "position": [0, 0, 10] },
            { "name": "Missile", "rotation": [0, 180, 0], "components": [ { "type": "BulletMissile", "speed": {{speed}} } ] }
            ]
            """);
        return runtime.Find("Missile")!.GetComponent<BulletMissile>()!;
    }

    /// <summary>
    /// 1 means the nose points straight at the player and -1 straight away, which is where the
    /// missile starts.
    /// </summary>
    private static float Facing(BulletMissile m) => Vector3.Dot(m.Transform.Forward, Maths.Normalize(new Vector3(0, 0, 10) - m.Transform.Position));

    [Fact]
    public void TurnsTowardThePlayerOverAFewFramesWhileMovingAlongItsNose()
    {
        using GameRuntime runtime = Runtime();
        BulletMissile missile = Missile(runtime, 2f);
        runtime.Step();
        Assert.Equal("Player", missile.target!.Name);
        // The first move uses the heading the missile started with.
        Assert.True(missile.Transform.Position.Z < 0f);
        // After one frame the missile has begun its turn at most, so it still faces away.
        Assert.True(Facing(missile) < 0f);

        runtime.Step(30);
        Assert.True(Facing(missile) > 0.99f);
        Assert.True(missile.Transform.Position.Length() > 0.5f, "it never stops to turn");
    }

    [Fact]
    public void WithoutSpeedItOnlyTurnsThenExplodesAfterTenSecondsLeavingTheBlastForTwo()
    {
        using GameRuntime runtime = Runtime();
        BulletMissile missile = Missile(runtime, 0f);
        runtime.Step(60);
        Assert.Equal(Vector3.Zero, missile.Transform.Position);
        Assert.True(Facing(missile) > 0.999f);

        // Brings the total to 595 frames, just short of the 600 of the fuse; the next 10 steps
        // take it to 605, past the end.
        runtime.Step(9 * 60 - 5);
        Assert.False(missile.IsDestroyed);
        runtime.Step(10);
        Assert.True(missile.IsDestroyed);
        Assert.NotNull(runtime.Find("explosion"));

        // The blast lasts two seconds, or 120 frames; the extra 5 allow for the frame in which it
        // appeared.
        runtime.Step(2 * 60 + 5);
        Assert.Null(runtime.Find("explosion"));
    }

    [Fact]
    public void ExplodingEarlyEndsTheFuseAndStopsTheMissile()
    {
        using GameRuntime runtime = Runtime();
        BulletMissile missile = Missile(runtime, 3f);
        runtime.Step(30);
        missile.Explode();
        Assert.Equal(0f, missile.speed);
        // Runs past the moment when the fuse would have gone off. A second explosion of the
        // destroyed missile would show up as a warning or error in the log, which the last check
        // rules out.
        runtime.Step(11 * 60);
        Assert.True(missile.IsDestroyed);
        Assert.Equal(0, runtime.Log.Entries.Count(e => e.Level != LogLevel.Info));
    }

    [Fact]
    public void WithoutTheExplosionResourceTheMissileIsStillDestroyed()
    {
        // An empty content folder, so loading the explosion finds nothing.
        string root = Path.Combine(Path.GetTempPath(), "cleave-missile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            using GameRuntime runtime = Runtime(root);
            BulletMissile missile = Missile(runtime, 1f);
            runtime.Step();
            missile.Explode();
            // The missile is checked one step after Explode; the missing blast costs only a
            // warning.
            runtime.Step();
            Assert.True(missile.IsDestroyed);
            Assert.True(runtime.Log.Contains("no resource \"Prefabs/explosion\"", LogLevel.Warning));
        }
        finally
        {
            // The runtime is declared inside the try block, so it is disposed before its content
            // folder is deleted.
            Directory.Delete(root, recursive: true);
        }
    }
}
