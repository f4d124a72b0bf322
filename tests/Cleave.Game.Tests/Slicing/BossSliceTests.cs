/*
 * Pins down what HeroKnifeSliceableBoss does differently from an ordinary sliceable when a boss is
 * cut. Most of the tests call MyCallbackMethod with a hand-made result, or TrimComponents on a
 * single half, so no mesh is really cut. Private fields are set and read through the fixture,
 * because the choice to strip state machines lives in the field destroyFSMComponents, which is
 * rewritten as the halves are trimmed. Removed components are checked only after a step, since
 * destruction takes effect at the end of a frame.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.Slicing;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

public sealed class BossSliceTests
{
    private static readonly CutPlane Up = new(Vector3.UnitY, 0f);

    // P is pushed up and N down by the separation before the heights are compared.
    [Theory]
    [InlineData("Boss", "Boss", 1f, 0f, true, false, true, false, true)]
    [InlineData("Boss", "Boss", 0f, 1f, false, true, false, true, false)]
    [InlineData("Boss", "Boss", 0.5f, 0.5f, true, true, true, true, false)]
    [InlineData("Enemy", "Boss", 1f, 0f, false, false, false, false, true)]
    [InlineData("Untagged", "Untagged", 1f, 0f, false, false, false, false, true)]
    public void UpperBossHalfStandsWithItsMachinesAndTheLowerOneFalls(
        string pTag, string nTag, float pY, float nY,
        bool pFixed, bool nFixed, bool pKeepsMachine, bool nKeepsMachine, bool fieldAfter)
    {
        // Both halves must be bosses before height matters: with Enemy and Boss, or with two
        // untagged halves, neither is fixed and both lose their machines. At equal heights (0.5
        // and 0.5) both halves stand and keep them.
        using var f = new SlicingFixture();
        var (n, boss) = f.Character<HeroKnifeSliceableBoss>("N", nTag, new Vector3(0f, nY, 0f));
        var p = f.Runtime.CreateObject("P");
        p.Tag = pTag;
        p.Position = new Vector3(0f, pY, 0f);
        var pBody = p.AddComponent<RigidBody>();
        var nBody = n.AddComponent<RigidBody>();
        var pMachine = f.Machine(p);
        var nMachine = f.Machine(n);

        // A separation of 0 leaves the halves at pY and nY, so the row alone decides which one is
        // higher.
        boss.MyCallbackMethod(SlicingFixture.Result(p, n), new CutPlane(Vector3.Zero, 0f), 0f);
        f.Runtime.Step();

        // A standing half is kinematic with gravity off and a falling one the reverse, so one flag
        // covers both settings.
        Assert.Equal((pFixed, pFixed), (pBody.IsKinematic, !pBody.UseGravity));
        Assert.Equal((nFixed, nFixed), (nBody.IsKinematic, !nBody.UseGravity));
        Assert.Equal((pKeepsMachine, nKeepsMachine), (!pMachine.IsDestroyed, !nMachine.IsDestroyed));
        // The field ends with the answer for the negative half, true when N loses its machine. In
        // the first row P keeps its machine, yet the field is true because of N.
        Assert.Equal(fieldAfter, SlicingFixture.Get<bool>(boss, "destroyFSMComponents"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void HalfWithoutABodyFollowsTheFieldAsItWas(bool before, bool removed)
    {
        // The half has no RigidBody, so nothing rewrites the field and the value set beforehand
        // decides whether the machine goes.
        using var f = new SlicingFixture();
        var (item, boss) = f.Character<HeroKnifeSliceableBoss>("Half", "Boss");
        SlicingFixture.Set(boss, "destroyFSMComponents", before);
        var machine = f.Machine(item);

        boss.TrimComponents(item, deneme: false);
        f.Runtime.Step();

        Assert.Equal(removed, machine.IsDestroyed);
        Assert.Equal(before, SlicingFixture.Get<bool>(boss, "destroyFSMComponents"));
    }

    [Fact]
    public void BossCutLeavesTheCountAndClearsBothBonusesWithOneZeroLinePerHalf()
    {
        using var f = new SlicingFixture();
        var score = f.Runtime.CreateObject("Score").AddComponent<SliceData>();
        var (n, boss) = f.Character<HeroKnifeSliceableBoss>("N", "Boss");
        SlicingFixture.Set(boss, "bonusReward", true);
        var p = f.Runtime.CreateObject("P");
        p.Tag = "Boss";
        var copy = p.AddComponent<HeroKnifeSliceableBoss>();
        SlicingFixture.Set(copy, "bonusReward", true);

        // Both halves carry the bonus flag here, yet the reward event may be sent only once and
        // both flags must end cleared.
        boss.MyCallbackMethod(SlicingFixture.Result(p, n), Up, 0.02f);

        // The ordinary sliceable raises cutScore for a positive half tagged Boss; this type must
        // leave it at 0.
        Assert.Equal(0, score.cutScore);
        Assert.Equal(1, f.Events("Bonus Coins Rewarded"));
        Assert.False(SlicingFixture.Get<bool>(copy, "bonusReward"));
        Assert.False(SlicingFixture.Get<bool>(boss, "bonusReward"));
        Assert.Equal(2, f.Runtime.Log.Count("0000000000000000000000000000"));
        Assert.Equal(2, f.Runtime.Log.Entries.Count(e => e.Message == "0000000000000000000000000000"));
    }

    [Fact]
    public void BossHalvesGetNoWeaponSkinEffect()
    {
        using var f = new SlicingFixture();
        f.Runtime.Preferences.SetString("current_weapon_skin", "firesword");
        var (item, boss) = f.Character<HeroKnifeSliceableBoss>("Half", "Boss");
        var fx = f.Runtime.CreateObject("EffectFire", item);
        fx.AddComponent<Cleave.Game.Effects.MeshSurfaceEffect>();
        // The effect starts inactive under a matching skin preference, so any code that switched
        // it on would show in the final check.
        fx.SetActive(false);

        boss.TrimComponents(item, deneme: true);

        Assert.False(fx.ActiveSelf);
    }
}
