/*
 * Checks how cut boss pieces are held in the air and later released. The first test cuts a boss
 * through the slice callback and measures the gap that opens while a half is held; the second sets
 * up held pieces by hand and lets BossFinale.Collapse drop them. Each test owns a SlicingFixture
 * whose runtime moves on only when stepped, so positions are read after a known number of frames.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.Slicing;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

public sealed class BossFinaleTests
{
    [Fact]
    public void ACutShieldsHeldHalvesDriftApartAlongTheCut()
    {
        using var f = new SlicingFixture();
        var (n, shield) = f.Character<HeroKnifeSliceableAsync>("N", "Boss");
        var p = f.Runtime.CreateObject("P");
        p.Tag = "Boss";
        var pBody = p.AddComponent<RigidBody>();
        n.AddComponent<RigidBody>();

        shield.MyCallbackMethod(SlicingFixture.Result(p, n), new CutPlane(Vector3.UnitX, 0f), 0.02f);
        f.Runtime.Step(30);

        // Held, as a boss piece stays, but with a gap that shows the cut.
        Assert.True(pBody.IsKinematic);
        // The push of 0.02 to each half explains only 0.04 of the gap, so the rest must come from
        // drifting during the 30 frames.
        Assert.InRange(p.Position.X - n.Position.X, 0.6f, 0.7f);
        Assert.Equal(0f, p.Position.Y - n.Position.Y, 3);
    }

    [Fact]
    public void TheFinaleDropsEveryHeldBossPieceAwayFromTheHeroWithTheEffect()
    {
        using var f = new SlicingFixture();
        var hero = f.Runtime.CreateObject("Hero");
        hero.Tag = "Player";
        var effect = f.Runtime.CreateObject("Effect");
        effect.Tag = "Finish";
        SceneObject Piece(string name, string tag, float x, bool kinematic)
        {
            var piece = f.Runtime.CreateObject(name);
            piece.Tag = tag;
            piece.Position = new Vector3(x, 5f, 0f);
            var body = piece.AddComponent<RigidBody>();
            body.IsKinematic = kinematic;
            body.UseGravity = !kinematic;
            return piece;
        }
        var right = Piece("Right", "Boss", 2f, kinematic: true);
        var left = Piece("Left", "Boss", -2f, kinematic: true);
        var falling = Piece("Falling", "Boss", 1f, kinematic: false);
        var crate = Piece("Crate", "Untagged", 3f, kinematic: true);
        var finale = f.Runtime.CreateObject("Feel").AddComponent<BossFinale>();
        finale.effectPrefab = effect;

        // A piece must be both tagged Boss and kinematic to count: Falling fails the second
        // condition and Crate the first, which leaves 2.
        Assert.Equal(2, finale.Collapse());

        foreach (var (piece, side) in new[] { (right, 1f), (left, -1f) })
        {
            var body = piece.GetComponent<RigidBody>()!;
            Assert.False(body.IsKinematic);
            Assert.True(body.UseGravity);
            // The hero stands at x = 0, so the sign of a piece's own x is the side it must be
            // thrown to.
            Assert.Equal(side, MathF.Sign(body.Velocity.X));
            Assert.Equal(Tags.Untagged, piece.Tag);
        }
        Assert.Equal("Boss", falling.Tag);
        Assert.True(crate.GetComponent<RigidBody>()!.IsKinematic);
        // The template and one copy at each piece.
        Assert.Equal(3, f.Runtime.FindObjectsWithTag("Finish").Length);
        // The dropped pieces are now untagged and no longer kinematic, so a second call finds
        // nothing to release.
        Assert.Equal(0, finale.Collapse());
    }
}
