/*
 * Checks that a material read from JSON keeps its colour under the property named by
 * "colorProperty", also after Copy, and that a name which is not a string is refused.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Rendering;

public sealed class MaterialColorPropertyTests
{
    [Fact]
    public void AMaterialDrawsWithTheColourPropertyItNamesAndCopiesKeepIt()
    {
        using var runtime = new GameRuntime();
        runtime.AddFromJson("""
            [{ "name": "Blade", "components": [{ "type": "MeshRenderer", "SharedMaterials": [{ "shader": "Unlit", "colorProperty": "Color_Glow", "color": [0, 1, 0, 1] }] }] }]
            """);
        Material m = runtime.Find("Blade")!.GetComponent<MeshRenderer>()!.SharedMaterial!;

        Assert.Equal(new Color(0, 1, 0, 1), m.GetColor("Color_Glow"));
        // The named property replaces "_Color" and is not added beside it.
        Assert.False(m.HasColor("_Color"));
        Material copy = m.Copy();
        copy.SetColor("Color_Glow", new Color(1, 0, 0, 1));
        // Color reads the named property, so the change made through SetColor shows here, while
        // the source material stays green because the copy holds its own value.
        Assert.Equal(new Color(1, 0, 0, 1), copy.Color);
        Assert.Equal(new Color(0, 1, 0, 1), m.Color);
    }

    [Fact]
    public void ANonStringColourPropertyIsRefusedWithItsPlace()
    {
        using var runtime = new GameRuntime();
        var error = Assert.Throws<ContentException>(() => runtime.AddFromJson(
            """[{ "name": "Blade", "components": [{ "type": "MeshRenderer", "SharedMaterials": [{ "colorProperty": 3 }] }] }]""", "lab.scene.json"));

        // The message must give both the source name passed to AddFromJson and the field, so the
        // bad entry can be found.
        Assert.Contains("lab.scene.json", error.Message);
        Assert.Contains("colorProperty", error.Message);
    }
}
