/*
 * Guards the names that scene data binds to: each row gives a component name and its
 * comma-separated fields, which are looked up through the registry filled by GameTypes.Register,
 * so renaming either in code fails here.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Game.Tests.Slicing;

public sealed class SlicingContentTests
{
    [Theory]
    [InlineData("HeroKnifeSliceableAsync", "explosion,ExplosiveForce,UpwardModifier,ExplosiveRadius,changeMaterial,newMaterial,destroyFSMComponents,destroySelf,destroyWithRescale,bonusReward")]
    [InlineData("HeroKnifeSliceableBoss", "explosion,ExplosiveForce,destroyFSMComponents,bonusReward")]
    [InlineData("HeroKnife", "Separation")]
    [InlineData("DestroyWhenSlice", "destroyObjects")]
    [InlineData("FSMProxyParent", "EventName")]
    [InlineData("FSMProxyTarget", "targetFSM,EventName")]
    [InlineData("SliceData", "cutScore")]
    public void SceneFilesNameTheComponentsAndTheirFieldsExactly(string type, string fields)
    {
        TypeRegistry registry = GameTypes.Register(new TypeRegistry());

        Assert.True(registry.TryResolve(type, out Type resolved));
        Assert.All(fields.Split(','), name => Assert.NotNull(SceneDataFields.Find(resolved, name)));
        // These three members must stay out of the fields that scene data can set; a row whose
        // type lacks them passes this check trivially.
        Assert.DoesNotContain(SceneDataFields.For(resolved), f => f.Name is "_sliceableAsync" or "_pos" or "RequestSlice");
    }
}
