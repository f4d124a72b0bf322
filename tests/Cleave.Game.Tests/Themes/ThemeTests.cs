/*
 * Runs the shipped levels and themes through a real runtime to check that content and code agree.
 * One test loads the level and theme records and matches them by name; two load Level01, let it
 * run for five frames and then drive its ThemeApplier directly. The last needs no runtime and
 * checks the generated wall textures alone.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Game.Play;
using Cleave.Game.Records;
using Cleave.Game.Themes;

namespace Cleave.Game.Tests.Themes;

/// <summary>The places levels are played in: every level names one that exists, and a level dresses the backdrop for it.</summary>
public sealed class ThemeTests
{
    /// <summary>
    /// The registry holds the engine's types with the game's added, because the tests load game
    /// records such as LevelTheme and scenes with game components.
    /// </summary>
    private static GameRuntime NewRuntime() => new(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()) });

    [Fact]
    public void EveryLevelNamesAShippedThemeAndTheTenLevelsVisitAtLeastFour()
    {
        using GameRuntime runtime = NewRuntime();
        LevelScriptable[] levels = runtime.Content.LoadAll<LevelScriptable>(LevelManager.LevelsFolder);
        Assert.Equal(10, levels.Length);
        // Names are compared ordinally, so two spellings that differ only in case would count as
        // two places.
        var places = new HashSet<string>(StringComparer.Ordinal);
        foreach (LevelScriptable level in levels)
        {
            // Checked before loading, so that a missing name is reported against its level and not
            // as a theme that failed to load.
            Assert.False(string.IsNullOrEmpty(level.theme), $"level {level.levelIndex} names no theme");
            LevelTheme? theme = runtime.Content.Load<LevelTheme>($"{ThemeApplier.ThemesFolder}/{level.theme}");
            Assert.True(theme is not null, $"level {level.levelIndex} names the theme '{level.theme}', which is not shipped");
            Assert.True(theme!.skylineColors.Length > 0, $"the theme '{level.theme}' has no skyline");
            places.Add(level.theme!);
        }
        Assert.True(places.Count >= 4, $"only {places.Count} places");
    }

    [Fact]
    public void APlayedLevelDressesTheBackdropForItsPlace()
    {
        using GameRuntime runtime = NewRuntime();
        runtime.LoadScene("Level01");
        // Five frames give the scene time to start and dress itself before the applier is read.
        runtime.Step(5);
        ThemeApplier applier = runtime.FindObjectOfType<ThemeApplier>()!;
        Assert.Equal("Dusk", applier.CurrentTheme);
        Atmosphere atmosphere = applier.GetComponent<Atmosphere>()!;
        LevelTheme dusk = runtime.Content.Load<LevelTheme>("Themes/Dusk")!;
        // Colours are compared with the theme record and not with fixed numbers, so retuning Dusk
        // does not break the test.
        Assert.Equal(dusk.skyHorizon, atmosphere.SkyHorizon);
        Assert.Equal(dusk.fogColor, atmosphere.FogColor);
        Assert.NotNull(applier.wall!.SharedMaterial!.MainTexture);

        // A second theme on a running scene must replace the first. The count below takes off 6
        // children that are not skyline, so 9 children mean 3 layers; adding another permanent
        // child to the applier's object means changing that 6.
        applier.ApplyTheme("Frost");
        runtime.Step();
        Assert.Equal(runtime.Content.Load<LevelTheme>("Themes/Frost")!.skyHorizon, atmosphere.SkyHorizon);
        // The old skyline went with the old place: three layers, not six.
        Assert.Equal(3, applier.SceneObject.Transform.ChildCount - 6);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void AnUnknownThemeIsNamedAndThePlaceStays()
    {
        using GameRuntime runtime = NewRuntime();
        runtime.LoadScene("Level01");
        runtime.Step(5);
        ThemeApplier applier = runtime.FindObjectOfType<ThemeApplier>()!;
        // No such theme is shipped, so the call must leave Dusk in place without throwing, and log
        // the name in quotes.
        applier.ApplyTheme("Atlantis");
        Assert.Equal("Dusk", applier.CurrentTheme);
        Assert.Contains(runtime.Log.Entries, e => e.Message.Contains("'Atlantis'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("brick")]
    [InlineData("planks")]
    [InlineData("blocks")]
    [InlineData("plates")]
    public void AWallTextureIsTheSameForTheSameSeedAndHasItsJoints(string pattern)
    {
        var face = new Engine.Mathematics.Color(0.6f, 0.4f, 0.3f);
        // Face and joint differ by 0.5, 0.35 and 0.25 per channel, far more than the 0.07
        // tolerance below, so a lightly shaded face pixel cannot pass for a joint.
        var joint = new Engine.Mathematics.Color(0.1f, 0.05f, 0.05f);
        Texture2D a = ThemeTextures.Wall(pattern, face, joint, 5), b = ThemeTextures.Wall(pattern, face, joint, 5);
        Assert.Equal(a.Pixels, b.Pixels);
        // The joints between the bricks, boards, blocks or plates are there: some pixels are the joint colour.
        Assert.Contains(a.Pixels!, p => MathF.Abs(p.R - joint.R) < 0.07f && MathF.Abs(p.G - joint.G) < 0.07f && MathF.Abs(p.B - joint.B) < 0.07f);
    }
}
