/*
 * Builds a small character by hand, lets AdderHeroSliceableAsync run for one step, and checks
 * which parts received a HeroKnifeSliceableAsync. Each object stands for one case: root, direct
 * child, nested child, part that already has the component, inactive part and part without a body.
 */
using Cleave.Engine.Physics;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

public sealed class AdderHeroSliceableAsyncTests
{
    [Fact]
    public void EveryActivePartWithABodyGetsOneAndTheRootAndExistingOnesAreLeftAlone()
    {
        using var f = new SlicingFixture();
        var root = f.Runtime.CreateObject("Character");
        root.AddComponent<RigidBody>();
        root.AddComponent<AdderHeroSliceableAsync>();
        var arm = f.Runtime.CreateObject("Arm", root);
        arm.AddComponent<RigidBody>();
        var hand = f.Runtime.CreateObject("Hand", arm);
        hand.AddComponent<RigidBody>();
        var leg = f.Runtime.CreateObject("Leg", root);
        leg.AddComponent<RigidBody>();
        var existing = leg.AddComponent<HeroKnifeSliceableAsync>();
        // Marks the existing component with a set flag, so the later checks can tell that it was
        // neither replaced nor reset.
        SlicingFixture.Set(existing, "explosion", true);
        var hidden = f.Runtime.CreateObject("Hidden", root);
        hidden.AddComponent<RigidBody>();
        // Hidden has a body, so being inactive is the only reason for it to be passed over.
        hidden.SetActive(false);
        f.Runtime.CreateObject("Cloth", root);

        // The adder does its work in this step, so the hierarchy must be complete before it.
        f.Runtime.Step();

        Assert.Null(root.GetComponent<HeroKnifeSliceableAsync>());
        Assert.Single(arm.GetComponents<HeroKnifeSliceableAsync>());
        Assert.Single(hand.GetComponents<HeroKnifeSliceableAsync>());
        Assert.Same(existing, Assert.Single(leg.GetComponents<HeroKnifeSliceableAsync>()));
        Assert.True(SlicingFixture.Get<bool>(existing, "explosion"));
        Assert.Null(hidden.GetComponent<HeroKnifeSliceableAsync>());
        Assert.Equal(500f, SlicingFixture.Get<float>(arm.GetComponent<HeroKnifeSliceableAsync>()!, "ExplosiveForce"));
        Assert.Equal(0, f.Runtime.Log.WarningCount);
    }
}
