/*
 * Pins down the skin record: the analytics text for its type, the values of a new instance, and
 * the rules that the shipped skins must keep. The first two need no runtime, while the last loads
 * the game's real content, so editing a skin's JSON can break it.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Game.Records;

namespace Cleave.Game.Tests.Content;

public sealed class SkinScriptableTests
{
    /// <summary>
    /// Weapon is also the fallback text: the cast value 7 is not Hero and yields "weapon".
    /// </summary>
    [Theory]
    [InlineData(SkinType.Hero, "hero")]
    [InlineData(SkinType.Weapon, "weapon")]
    [InlineData((SkinType)7, "weapon")]
    public void AnalyticsTextOfSkinType(SkinType type, string expected)
        => Assert.Equal(expected, SkinScriptable.AnalyticsType(type));

    [Fact]
    public void FreshRecordHasNoValuesOfItsOwn()
    {
        var skin = new SkinScriptable();
        Assert.Equal(SkinType.Hero, skin.skinType);
        Assert.Equal(0, skin.adsLimit);
        Assert.Equal(0, skin.adsCounter);
        Assert.Equal(0, skin.price);
        Assert.False(skin.isReward || skin.isPaid || skin.isOwner);
        Assert.Null(skin.skinName);
        Assert.Null(skin.skinImage);
        Assert.Equal(Vector3.Zero, skin.imageScale);
    }

    [Fact]
    public void ShippedSkinsStartWithTheBaseSkinsOwned()
    {
        using GameRuntime runtime = TempContent.NewRuntime(TempContent.Shipped);
        SkinScriptable[] skins = runtime.Content.LoadAll<SkinScriptable>("Skins");

        SkinScriptable[] owned = skins.Where(s => s.isOwner).ToArray();
        // Sorting the names makes the check independent of load order, and the exact list means
        // that owning one more skin from the start fails the test.
        Assert.Equal(["basehero", "baseweapon"], owned.Select(s => s.skinName).Order());
        Assert.Contains(skins, s => s.skinType == SkinType.Weapon && s.skinName == "electricsword");
        Assert.Contains(skins, s => s.skinType == SkinType.Weapon && s.skinName == "firesword");
        Assert.Contains(skins, s => s.skinType == SkinType.Hero && s.isReward && s.adsLimit > 0);
        // A paid skin needs a price above zero.
        Assert.All(skins.Where(s => s.isPaid), s => Assert.True(s.price > 0));
        // A skin just made with `new skin` is its author's to fill in.
        Assert.All(skins.Where(s => !s.isOwner && !RecordFiles.IsDraft(s)), s => Assert.True(s.isPaid || s.isReward, $"{s.skinName} cannot be unlocked"));
    }
}
