/*
 * Checks what TrimComponents leaves of a cut half, using a real runtime built by SlicingFixture.
 * Each test makes an object, gives it the components or settings in question, passes it to
 * TrimComponents on a HeroKnifeSliceableAsync and looks at the result. Removal of components and
 * objects is only pending when the call returns, so tests that read IsDestroyed run Runtime.Step
 * first. Tests that read body flags, layers or active flags do so straight after the call.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;
using Cleave.Engine.StateMachines;
using Cleave.Game.Effects;
using Cleave.Game.Hazards;
using Cleave.Game.IK;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

public sealed class TrimComponentsTests
{
    [Theory]
    [InlineData("Boss", true, false, RigidBodyConstraints.FreezeAll)]
    [InlineData("Enemy", false, true, RigidBodyConstraints.None)]
    [InlineData("Untagged", false, true, RigidBodyConstraints.None)]
    public void BossHalvesStayFixedAndOthersFall(string tag, bool kinematic, bool gravity, RigidBodyConstraints after)
    {
        using var f = new SlicingFixture();
        var (item, sliceable) = f.Character<HeroKnifeSliceableAsync>("Half", tag);
        var body = item.AddComponent<RigidBody>();
        // Both flags start as the opposite of what the row expects, so a pass means TrimComponents
        // wrote them. Constraints start at FreezeAll in each row: the None rows show a release,
        // while the Boss row shows only that the freeze is kept.
        body.IsKinematic = !kinematic;
        body.UseGravity = !gravity;
        body.Constraints = RigidBodyConstraints.FreezeAll;

        sliceable.TrimComponents(item);

        Assert.Equal((kinematic, gravity, after), (body.IsKinematic, body.UseGravity, body.Constraints));
    }

    [Fact]
    public void HalfIsDetachedWhereItStandsAndStrippedOfItsBehaviours()
    {
        using var f = new SlicingFixture();
        var parent = f.Runtime.CreateObject("Level");
        parent.Position = new Vector3(10f, 0f, 0f);
        var (item, sliceable) = f.Character<HeroKnifeSliceableAsync>("Half");
        // With worldPositionStays false, the local position set next counts from the parent: (1,
        // 2, 3) under a parent at (10, 0, 0) is (11, 2, 3) in the world. That world position has
        // to survive the detaching.
        item.Transform.SetParent(parent.Transform, worldPositionStays: false);
        item.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        Component[] stripped =
        [
            item.AddComponent<FullBodyBipedIK>(), item.AddComponent<AimIK>(),
            item.AddComponent<BulletMissile>(), item.AddComponent<BallBouncer>(),
        ];
        // A missile still flies in the frame its removal is pending; held still, it shows the half stays put.
        ((BulletMissile)stripped[2]).speed = 0f;
        var joint = item.AddComponent<ConfigurableJoint>();

        sliceable.TrimComponents(item);
        // The pending removals are carried out in this step, so IsDestroyed is read only after it.
        f.Runtime.Step();

        Assert.Null(item.Transform.Parent);
        Assert.Equal(new Vector3(11f, 2f, 3f), item.Position);
        Assert.All(stripped, c => Assert.True(c.IsDestroyed));
        // No Rope tag is given here, so the joint must outlast the stripped behaviours;
        // OnlyARopeLosesItsJoint covers the other case.
        Assert.False(joint.IsDestroyed);
    }

    [Theory]
    [InlineData("Rope", true)]
    [InlineData("Enemy", false)]
    public void OnlyARopeLosesItsJoint(string tag, bool lost)
    {
        using var f = new SlicingFixture();
        var (item, sliceable) = f.Character<HeroKnifeSliceableAsync>("Half", tag);
        var joint = item.AddComponent<ConfigurableJoint>();

        sliceable.TrimComponents(item);
        f.Runtime.Step();

        Assert.Equal(lost, joint.IsDestroyed);
    }

    [Theory]
    [InlineData("Bullet", "Default")]
    [InlineData("Enemy", "Enemy")]
    [InlineData("Player", "Player")]
    public void OnlyTheBulletLayerIsMovedToDefault(string before, string after)
    {
        using var f = new SlicingFixture();
        var (item, sliceable) = f.Character<HeroKnifeSliceableAsync>("Half");
        // Layers are set and read back by name, so the test does not depend on their numbers.
        item.Layer = f.Runtime.Settings.NameToLayer(before);

        sliceable.TrimComponents(item);

        Assert.Equal(after, f.Runtime.Settings.LayerToName(item.Layer));
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData("baseweapon", false, false)]
    [InlineData("electricsword", true, false)]
    [InlineData("firesword", false, true)]
    public void TheWeaponSkinSwitchesOnItsOwnEffectOnly(string? skin, bool bolt, bool fire)
    {
        using var f = new SlicingFixture();
        // The null row stores nothing, which covers a player who has no skin preference yet.
        if (skin is not null)
        {
            f.Runtime.Preferences.SetString("current_weapon_skin", skin);
        }
        var (item, sliceable) = f.Character<HeroKnifeSliceableAsync>("Half");
        var body = f.Runtime.CreateObject("Body", item);
        // Each effect sits two levels below the half and starts switched off, so an active flag
        // afterwards can only come from the trimming.
        SceneObject Effect(string name)
        {
            var e = f.Runtime.CreateObject(name, body);
            e.AddComponent<MeshSurfaceEffect>();
            e.SetActive(false);
            return e;
        }
        var boltFx = Effect("EffectBolt");
        var fireFx = Effect("EffectFire");
        // This name begins with EffectBolt, so a match by prefix would switch it on as well. It
        // must stay off in each row.
        var near = Effect("EffectBolt2");
        // Switching off the parent forces the search to reach effects below an inactive object.
        // ActiveSelf is read because it is the effect's own flag, whatever its parent's state.
        body.SetActive(false);

        sliceable.TrimComponents(item);

        Assert.Equal((bolt, fire, false), (boltFx.ActiveSelf, fireFx.ActiveSelf, near.ActiveSelf));
    }

    [Fact]
    public void EffectsBelowAHalfWithoutTheSlicersComponentAreUntouched()
    {
        using var f = new SlicingFixture();
        f.Runtime.Preferences.SetString("current_weapon_skin", "electricsword");
        // The component that trims sits on Host, and the trimmed half has none of its own. The
        // stored skin would light EffectBolt on an ordinary half, so a dark effect here is due to
        // the missing component.
        var host = f.Runtime.CreateObject("Host").AddComponent<HeroKnifeSliceableAsync>();
        var item = f.Runtime.CreateObject("Half");
        var fx = f.Runtime.CreateObject("EffectBolt", item);
        fx.AddComponent<MeshSurfaceEffect>();
        fx.SetActive(false);

        host.TrimComponents(item);

        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void OnlyTheFirstTrailInTheHierarchyIsRemoved()
    {
        using var f = new SlicingFixture();
        var (item, sliceable) = f.Character<HeroKnifeSliceableAsync>("Half");
        // A is created before B and so comes first among the children. One call takes one trail,
        // not all of them.
        var first = f.Runtime.CreateObject("A", item).AddComponent<TrailRenderer>();
        var second = f.Runtime.CreateObject("B", item).AddComponent<TrailRenderer>();

        sliceable.TrimComponents(item);
        f.Runtime.Step();

        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void OwnStateMachinesGoWhenAskedAndDescendantsKeepTheirs(bool destroyFsm, bool ownRemoved)
    {
        using var f = new SlicingFixture();
        var (item, sliceable) = f.Character<HeroKnifeSliceableAsync>("Half");
        // The setting is named by a string, so renaming the field does not break the build but
        // does break this test.
        SlicingFixture.Set(sliceable, "destroyFSMComponents", destroyFsm);
        // Two machines on the same object show that removal does not stop at the first. The third,
        // on a child, shows that it does not go down the hierarchy.
        StateMachine[] own = [f.Machine(item), f.Machine(item)];
        var below = f.Machine(f.Runtime.CreateObject("Head", item));

        sliceable.TrimComponents(item);
        f.Runtime.Step();

        Assert.All(own, m => Assert.Equal(ownRemoved, m.IsDestroyed));
        Assert.False(below.IsDestroyed);
    }

    [Fact]
    public void ProxiesSendOnceEachAndAreRemovedAfterwards()
    {
        using var f = new SlicingFixture();
        var flow = f.Runtime.CreateObject("Flow");
        var flowMachine = f.Machine(flow);
        var (root, _) = f.Character<HeroKnifeSliceableAsync>("Root", "Untagged");
        var rootMachine = f.Machine(root);
        var item = f.Runtime.CreateObject("Arm", root);
        var sliceable = item.AddComponent<HeroKnifeSliceableAsync>();
        // This proxy gets only an event name, and its event has to arrive at the machine on Root,
        // the arm's parent. The other proxy is handed its machine directly.
        var parentProxy = item.AddComponent<FSMProxyParent>();
        parentProxy.EventName = "Arm Lost";
        var targetProxy = item.AddComponent<FSMProxyTarget>();
        targetProxy.targetFSM = flowMachine;
        targetProxy.EventName = "Prop Lost";

        sliceable.TrimComponents(item);
        f.Runtime.Step();

        // Comparing the whole lists proves that each event is sent once and that neither reaches
        // the other's machine.
        Assert.Equal(["Arm Lost"], rootMachine.ReceivedEvents);
        Assert.Equal(["Prop Lost"], flowMachine.ReceivedEvents);
        Assert.True(parentProxy.IsDestroyed && targetProxy.IsDestroyed);
    }

    [Fact]
    public void MaterialAndListedObjectsFollowTheSettings()
    {
        using var f = new SlicingFixture();
        var (item, sliceable) = f.Character<HeroKnifeSliceableAsync>("Half");
        var renderer = item.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material();
        var cut = new Material();
        SlicingFixture.Set(sliceable, "changeMaterial", true);
        SlicingFixture.Set(sliceable, "newMaterial", cut);
        var hat = f.Runtime.CreateObject("Hat");
        var gun = f.Runtime.CreateObject("Gun");
        // The null in the middle must be skipped: gun, listed after it, still has to go, and no
        // error may be logged.
        item.AddComponent<DestroyWhenSlice>().destroyObjects = [hat, null, gun];

        sliceable.TrimComponents(item);
        f.Runtime.Step();

        // Assert.Same compares references, so the renderer must hold the very material from the
        // setting and not a copy.
        Assert.Same(cut, renderer.SharedMaterial);
        Assert.True(hat.IsDestroyed && gun.IsDestroyed);
        Assert.Equal(0, f.Runtime.Log.ErrorCount);
    }
}
