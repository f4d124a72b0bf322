/*
 * Runs small scenes and whole levels headlessly and checks the feedback they produce. The combo
 * test wires its components by hand; the sound test lets AutoplayBot play a level and drains the
 * audio queue each frame. The failed-screen tests drive MainMenus into play, force a loss by
 * moving the hero or shortening the timer, and wait for the screens to respond.
 */
using System.Numerics;
using Cleave.Engine.Audio;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Cleave.Engine.UI;
using Cleave.Game.Autoplay;
using Cleave.Game.Feedback;
using Cleave.Game.Play;
using Cleave.Game.Tests.Menus;
using Cleave.Game.Tests.Slicing;

namespace Cleave.Game.Tests.Feedback;

/// <summary>What the player sees and hears while playing: combos, coin pop-ups, sounds and music, why a level failed.</summary>
public sealed class FeedbackTests
{
    [Fact]
    public void TheComboCountsTheCutsOfOneDashAndFades()
    {
        using var runtime = new GameRuntime();
        HeroMotor hero = runtime.CreateObject("Hero").AddComponent<HeroMotor>();
        SceneObject hud = runtime.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        Text text = runtime.CreateObject("Combo", hud).AddComponent<Text>();
        ComboCounter combo = hud.AddComponent<ComboCounter>();
        (combo.hero, combo.text) = (hero, text);
        runtime.Step();

        hero.Dash(Vector3.UnitY);
        // A single cut shows nothing; by the third cut of the same dash the text reads 3x.
        combo.AddCut();
        Assert.Equal("", text.Value);
        combo.AddCut();
        combo.AddCut();
        Assert.Equal("3x combo!", text.Value);
        hero.Dash(Vector3.UnitX);
        // The second dash starts the count again, so this cut makes it 1, while Best keeps the 3
        // from the dash before.
        combo.AddCut();
        Assert.Equal((1, 3), (combo.Count, combo.Best));
        // With no further cuts, the text is empty again within 90 frames.
        runtime.Step(90);
        Assert.Equal("", text.Value);
    }

    [Fact]
    public void PlayingTheFirstLevelSoundsEachKindOfEventOverThePlayMusic()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()), Preferences = new MemoryPreferencesStore() });
        var bot = new AutoplayBot(runtime);
        runtime.BeforeFrame += bot.Tick;
        runtime.LoadScene("Level01");
        var heard = new HashSet<string>();
        var requests = new List<AudioRequest>();
        int popups = 0;
        for (int i = 0; i < 1500; i++)
        {
            runtime.Step();
            // Drained every frame so that requests are seen as they are made; the set keeps one
            // entry per clip and channel however often a sound repeats.
            runtime.GetService<AudioQueue>()!.Drain(requests);
            foreach (AudioRequest r in requests)
            {
                heard.Add($"{r.Clip?.Name} {r.Source.Channel}");
            }
            popups = Math.Max(popups, runtime.FindObjectOfType<CoinPopups>()!.Showing);
        }

        Assert.Contains("synth:dash Effects", heard);
        Assert.Contains("synth:slice Effects", heard);
        Assert.Contains("synth:coin Effects", heard);
        Assert.Contains("synth:music-play Music", heard);
        // This is the peak over all the frames, so it says that a pop-up did appear and that no
        // frame ended with two showing.
        Assert.Equal(1, popups);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Theory]
    [InlineData("fell", "Level failed: fell")]
    [InlineData("time", "Level failed: time up")]
    public void TheFailedScreenSaysWhy(string how, string line)
    {
        using var game = new MainMenus();
        // Music need not be playing on the first frame, so the test waits up to 60 frames before
        // naming the source.
        Assert.True(game.Runtime.StepUntil(() => game.Runtime.FindObjectOfType<MusicDirector>()?.Playing is not null, 60));
        Assert.Equal("Menu", game.Runtime.FindObjectOfType<MusicDirector>()!.Playing!.SceneObject.Name);
        game.PlayUntil("Playing");
        Assert.Equal("Play", game.Runtime.FindObjectOfType<MusicDirector>()!.Playing!.SceneObject.Name);
        if (how == "fell")
        {
            // Puts the hero far below the start height, so the level is lost by falling and not by
            // time.
            game.Runtime.FindObjectOfType<HeroMotor>()!.ResetTo(new Vector3(0f, -30f, 0f));
        }
        else
        {
            // Leaves a fifth of a second, which runs out well within the 200 frames allowed below.
            game.Flow.Variables.FindFloat("timeLeft")!.Value = 0.2f;
        }
        // While the reason object is missing the comparison is with null and so false, which keeps
        // the loop stepping until there is text.
        Assert.True(game.Runtime.StepUntil(() => game.Runtime.Find("Screens/Failed/Reason")?.GetComponent<Text>()!.Value.Length > 0, 200), "the failed screen did not show");
        Assert.Equal(line, game.Runtime.Find("Screens/Failed/Reason")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TheFailedScreenLeadsBackToTheStartScreenWithoutAQuit()
    {
        using var game = new MainMenus();
        game.PlayUntil("Playing");
        game.Flow.Variables.FindFloat("timeLeft")!.Value = 0.2f;
        // Asks for ActiveInHierarchy because the button's own flag could be set while the screen
        // above it is hidden.
        Assert.True(game.Runtime.StepUntil(() => game.Runtime.Find("Screens/Failed/Menu") is { ActiveInHierarchy: true }, 200), "the failed screen did not show");
        game.Runtime.Step(5);
        game.Runtime.Find("Screens/Failed/Menu")!.GetComponent<Button>()!.Click();
        Assert.True(game.Runtime.StepUntil(() => game.Runtime.Find("Screens/Start") is { ActiveSelf: true }, 120), "the start screen did not come back");
        // Passes both when the screen is inactive and when it cannot be found.
        Assert.False(game.Runtime.Find("Screens/Failed") is { ActiveSelf: true });
        Assert.False(game.Runtime.FindObjectOfType<LevelLoader>()!.IsPlaying);
        // The run ended as failed; going to the menu afterwards is no second ending.
        Assert.Equal("failed", game.Runtime.GetService<Engine.Diagnostics.LevelLog>()!.Runs[^1].Outcome);
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }
}
