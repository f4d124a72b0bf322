/*
 * Checks layer names, masks, collision pairs and the range of an object's layer against the
 * settings of the test runtime. LayerMask is static, so a test creates the runtime first even
 * where it never reads the variable again.
 */
using Cleave.Engine.Core;

namespace Cleave.Engine.Tests.Core;

public sealed class LayerMaskTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Queries", 2)]
    [InlineData("Player", 8)]
    [InlineData("Bullet", 10)]
    [InlineData("Pieces", 12)]
    [InlineData("NoSuchLayer", -1)]
    [InlineData("", -1)]
    public void NamesAndNumbersFromTheSettings(string name, int layer)
    {
        using GameRuntime runtime = TestKit.Runtime();
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // Unknown and empty names give -1, which has no name to map back to, so only real layers
        // make the round trip.
        if (layer >= 0)
        {
            Assert.Equal(name, LayerMask.LayerToName(layer));
        }
    }

    [Fact]
    public void MasksCombineNamedLayersAndSkipUnknownOnes()
    {
        using GameRuntime runtime = TestKit.Runtime();
        // Bits 8 and 10 give 256 + 1024 = 1280; the unknown name adds no bit.
        Assert.Equal((1 << 8) | (1 << 10), LayerMask.GetMask("Player", "Bullet", "Nope"));
        Assert.Equal(0, LayerMask.GetMask());
        // 31 is in range but has no name, while 32 is out of range; both give an empty string.
        Assert.Equal("", LayerMask.LayerToName(31));
        Assert.Equal("", LayerMask.LayerToName(32));
        Assert.False(LayerMask.DefaultQueries.Contains(2));
        Assert.True(LayerMask.DefaultQueries.Contains(0));
    }

    [Fact]
    public void IgnoredPairsDoNotCollideBothWays()
    {
        using GameRuntime runtime = TestKit.Runtime();
        ProjectSettings s = runtime.Settings;
        Assert.False(s.LayersCollide(12, 8));
        Assert.False(s.LayersCollide(8, 12));
        Assert.True(s.LayersCollide(8, 10));
        Assert.Contains("Enemigo", s.Tags);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayersOutsideTheRangeAreRefused(int layer)
    {
        using GameRuntime runtime = TestKit.Runtime();
        SceneObject obj = runtime.CreateObject("A");
        // A valid layer other than 0 comes first, so a refused value can be told from a reset to
        // the default.
        obj.Layer = 10;
        obj.Layer = layer;
        Assert.Equal(10, obj.Layer);
        Assert.Equal(1, runtime.Log.ErrorCount);
    }
}
