/*
 * Tests what the ordinary sliceable does once a cut has produced its halves, by calling
 * MyCallbackMethod with a hand-made result. The callback pushes the halves apart, pays a pending
 * bonus, acts on the tag of the positive half, and reports success. Effects are read back as event
 * counts, the shared event data, the score and the state of the halves. Destruction is checked
 * after a step because it happens at the end of the frame.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Slicing;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

public sealed class SliceCallbackTests
{
    /// <summary>
    /// The normal has length 2 on purpose, since callers may pass a plane that is not normalised.
    /// </summary>
    private static readonly CutPlane Up = new(new Vector3(0f, 2f, 0f), 0f);

    [Theory]
    [InlineData("Enemy", "Enemy", "Untagged", "Untagged", 1, 0)]
    [InlineData("Enemy", "Boss", "Untagged", "Untagged", 1, 0)]
    [InlineData("Boss", "Enemy", "Boss", "Enemy", 0, 1)]
    [InlineData("Boss", "Boss", "Boss", "Boss", 0, 1)]
    [InlineData("Untagged", "Enemy", "Untagged", "Enemy", 0, 0)]
    [InlineData("Rope", "Untagged", "Rope", "Untagged", 0, 0)]
    public void OnlyThePositiveTagDecidesTheEventAndTheBossCount(
        string pTag, string nTag, string pAfter, string nAfter, int enemySliced, int scoreRise)
    {
        // With Enemy on the positive half, both halves lose their tags and the event is sent, even
        // if the other half is a Boss. With Boss there, the tags stay and the score rises. Other
        // tags do neither, whatever the negative half is.
        using var f = new SlicingFixture();
        var score = f.Runtime.CreateObject("Score").AddComponent<SliceData>();
        var (n, sliceable) = f.Character<HeroKnifeSliceableAsync>("N", nTag);
        var p = f.Runtime.CreateObject("P");
        p.Tag = pTag;

        sliceable.MyCallbackMethod(SlicingFixture.Result(p, n), Up, 0.02f);

        Assert.Equal((pAfter, nAfter), (p.Tag, n.Tag));
        Assert.Equal(enemySliced, f.Events("Enemy Sliced"));
        Assert.Equal(scoreRise, score.cutScore);
        Assert.Equal(1, f.Events("Callback Success"));
    }

    [Fact]
    public void EnemySlicedCarriesTheComponentsObjectAndTheCutCentreOfTheNegativeHalf()
    {
        using var f = new SlicingFixture();
        var (n, _) = f.Character<HeroKnifeSliceableAsync>("N");
        var arm = f.Runtime.CreateObject("Arm", n);
        var part = arm.AddComponent<HeroKnifeSliceableAsync>();
        n.GetComponent<Sliceable>()!.CutCentre = new Vector3(4f, 5f, 6f);
        var p = f.Runtime.CreateObject("P");
        p.Tag = "Enemy";

        // The callback runs on the arm's component while the negative half is its parent. The
        // event must name the arm but take the cut centre from the parent's Sliceable.
        part.MyCallbackMethod(SlicingFixture.Result(p, n), Up, 0.02f);

        Assert.Same(arm, f.Runtime.StateMachines.EventData.SceneObject);
        Assert.Equal(new Vector3(4f, 5f, 6f), f.Runtime.StateMachines.EventData.Vector3);
    }

    [Fact]
    public void BonusIsPaidOnceAtTheMidpointAndClearedOnBothHalves()
    {
        using var f = new SlicingFixture();
        var (n, sliceable) = f.Character<HeroKnifeSliceableAsync>("N", "Untagged", new Vector3(0f, 0f, 0f));
        SlicingFixture.Set(sliceable, "bonusReward", true);
        var p = f.Runtime.CreateObject("P");
        p.Position = new Vector3(2f, 4f, 0f);
        var copy = p.AddComponent<HeroKnifeSliceableAsync>();
        SlicingFixture.Set(copy, "bonusReward", true);
        var marker = f.Runtime.CreateObject("Marker");
        // The marker shows that paying the bonus changes only the vector in the shared event data
        // and leaves the object as it was.
        f.Runtime.StateMachines.EventData.SceneObject = marker;

        sliceable.MyCallbackMethod(SlicingFixture.Result(p, n), new CutPlane(Vector3.UnitX, 0f), 0f);

        Assert.Equal(1, f.Events("Bonus Coins Rewarded"));
        // The midpoint of (0, 0, 0) and (2, 4, 0) is (1, 2, 0); the separation of 0 keeps the push
        // from shifting it.
        Assert.Equal(new Vector3(1f, 2f, 0f), f.Runtime.StateMachines.EventData.Vector3);
        Assert.Same(marker, f.Runtime.StateMachines.EventData.SceneObject);
        Assert.False(SlicingFixture.Get<bool>(sliceable, "bonusReward"));
        Assert.False(SlicingFixture.Get<bool>(copy, "bonusReward"));

        // Cutting a half again pays nothing more.
        var q = f.Runtime.CreateObject("Q");
        // The copy began with the flag set too, so this cut would pay again if the first had
        // cleared only its own component.
        copy.MyCallbackMethod(SlicingFixture.Result(q, p), Up, 0f);
        Assert.Equal(1, f.Events("Bonus Coins Rewarded"));
        Assert.Equal(2, f.Events("Callback Success"));
    }

    /// <summary>
    /// Each case breaks one condition and keeps the others usable, so a missing check shows up
    /// under its own name.
    /// </summary>
    public static TheoryData<string, SliceResult?> UnusableResults() => new()
    {
        { "none", null },
        { "not sliced", new SliceResult { Sliced = false, MeshItems = [], PositiveObject = new SceneObject("P"), NegativeObject = new SceneObject("N") } },
        { "no mesh items", new SliceResult { Sliced = true, MeshItems = null, PositiveObject = new SceneObject("P"), NegativeObject = new SceneObject("N") } },
        { "no halves", new SliceResult { Sliced = true, MeshItems = [] } },
    };

    [Theory]
    [MemberData(nameof(UnusableResults))]
    public void UnusableResultChangesNothing(string why, SliceResult? result)
    {
        using var f = new SlicingFixture();
        var (n, sliceable) = f.Character<HeroKnifeSliceableAsync>("N");
        // With destroySelf on, a result that slipped through would destroy the half and fail the
        // check below.
        SlicingFixture.Set(sliceable, "destroySelf", true);

        sliceable.MyCallbackMethod(result, Up, 1f);
        f.Runtime.Step();

        Assert.True(f.Runtime.EventCounts.Count == 0, why);
        Assert.False(n.IsDestroyed);
        Assert.Equal("Enemy", n.Tag);
    }

    [Fact]
    public void HalvesArePushedApartAlongTheNormalisedNormal()
    {
        using var f = new SlicingFixture();
        var (n, sliceable) = f.Character<HeroKnifeSliceableAsync>("N", "Untagged", new Vector3(1f, 1f, 1f));
        var p = f.Runtime.CreateObject("P");
        p.Position = new Vector3(1f, 1f, 1f);

        // The normal (3, 0, 4) has length 5 and becomes (0.6, 0, 0.8). Half of that, (0.3, 0,
        // 0.4), is added to P and taken from N.
        sliceable.MyCallbackMethod(SlicingFixture.Result(p, n), new CutPlane(new Vector3(3f, 0f, 4f), 0f), 0.5f);

        Assert.True(Vector3.Distance(new Vector3(1.3f, 1f, 1.4f), p.Position) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0.7f, 1f, 0.6f), n.Position) < 1e-5f);
    }

    [Theory]
    [InlineData(1f, 0f, "P")]
    [InlineData(0f, 1f, "N")]
    [InlineData(0.5f, 0.5f, "N")]
    public void UpperHalfIsThePositiveOneOnlyWhenStrictlyHigher(float pY, float nY, string upper)
    {
        // N lies 9 to the side to show that only height matters. A tie goes to the negative half.
        var p = new SceneObject("P") { Position = new Vector3(0f, pY, 0f) };
        var n = new SceneObject("N") { Position = new Vector3(9f, nY, 0f) };

        Assert.Equal(upper, HeroKnifeSliceableAsync.UpperHalf(p, n).Name);
    }

    [Fact]
    public void DestroyedAndShrinkingHalvesAreGoneAtTheEndOfTheFrameAndTheShrinkEndsQuietly()
    {
        using var f = new SlicingFixture();
        var host = f.Runtime.CreateObject("Spawner");
        host.AddComponent<Sliceable>();
        var sliceable = host.AddComponent<HeroKnifeSliceableAsync>();
        // With both options on, a shrink may be started on halves that are already due to be
        // destroyed in the same frame.
        SlicingFixture.Set(sliceable, "destroySelf", true);
        SlicingFixture.Set(sliceable, "destroyWithRescale", true);
        var p = f.Runtime.CreateObject("P");
        var n = f.Runtime.CreateObject("N");

        sliceable.MyCallbackMethod(SlicingFixture.Result(p, n), Up, 0.02f);
        // Destruction is only queued at this point, so the rest of the callback, including the
        // success event, still has live halves to work with.
        Assert.False(p.IsDestroyed);
        Assert.Equal(1, f.Events("Callback Success"));
        f.Runtime.Step();
        Assert.True(p.IsDestroyed && n.IsDestroyed);

        // Twelve seconds of frames give a leftover shrink routine time to touch a destroyed half,
        // which would show up as an error or a routine that never ends.
        f.Runtime.Step(12 * 60);
        Assert.Equal(0, f.Runtime.Log.ErrorCount);
        Assert.Equal(0, f.Runtime.Routines.Count);
    }

    [Fact]
    public void BossCutWithoutASliceDataIsNotCountedAndSaysSo()
    {
        using var f = new SlicingFixture();
        var (n, sliceable) = f.Character<HeroKnifeSliceableAsync>("N", "Boss");
        var p = f.Runtime.CreateObject("P");
        p.Tag = "Boss";

        sliceable.MyCallbackMethod(SlicingFixture.Result(p, n), Up, 0.02f);

        // Without a score object the cut is logged and not counted, and the callback still runs to
        // its end.
        Assert.True(f.Runtime.Log.Contains("no SliceData"));
        Assert.Equal(1, f.Events("Callback Success"));
    }
}
