/*
 * Checks the rules that keep one live SliceData behind SliceData.instance and decide when its
 * cutScore returns to zero. Each test adds components to a fresh SlicingFixture runtime and, where
 * removal is involved, steps a frame before looking at the result.
 */
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

public sealed class SliceDataTests
{
    [Fact]
    public void SecondSliceDataRemovesOnlyItselfAndLeavesTheFirstsCount()
    {
        using var f = new SlicingFixture();
        var first = f.Runtime.CreateObject("Score").AddComponent<SliceData>();
        // A non-zero count shows that the second component neither replaces the first nor resets
        // its score.
        first.cutScore = 4;
        var other = f.Runtime.CreateObject("Other");
        var second = other.AddComponent<SliceData>();

        f.Runtime.Step();

        Assert.Same(first, SliceData.instance);
        Assert.Equal(4, first.cutScore);
        Assert.True(second.IsDestroyed);
        Assert.False(other.IsDestroyed);
    }

    [Fact]
    public void ReenablingResetsTheCount()
    {
        using var f = new SlicingFixture();
        var data = f.Runtime.CreateObject("Score").AddComponent<SliceData>();
        data.cutScore = 3;

        data.Enabled = false;
        // Disabling keeps the score; the reset to 0 belongs to the enabling that follows.
        Assert.Equal(3, data.cutScore);
        data.Enabled = true;

        Assert.Equal(0, data.cutScore);
    }

    [Fact]
    public void ADestroyedSingletonMakesRoomForTheNextOne()
    {
        using var f = new SlicingFixture();
        var first = f.Runtime.CreateObject("Score").AddComponent<SliceData>();
        f.Runtime.Destroy(first.SceneObject);
        f.Runtime.Step();

        var next = f.Runtime.CreateObject("Score 2").AddComponent<SliceData>();

        Assert.Same(next, SliceData.instance);
    }
}
