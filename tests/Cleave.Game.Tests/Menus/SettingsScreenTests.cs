/*
 * Works the settings screen against the preferences, the consent service and the two menus that
 * can open it. Changes are made either by key presses, which also prove the focus order, or by
 * calling the screen directly where only the effect matters. Values are then checked in up to
 * three places: the row's text, the stored key and the service the game reads. The store is
 * created by the test when it has to be seeded or inspected.
 */
using Cleave.Engine.Input;
using Cleave.Engine.Persistence;
using Cleave.Engine.Services;
using Cleave.Engine.UI;
using Cleave.Game.Menus;
using Cleave.Game.Play;
using Cleave.Game.Tests.Slicing;

namespace Cleave.Game.Tests.Menus;

/// <summary>The settings screen, from the start screen and from the pause menu, worked with the keys.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Leaves the bot stopped and the settings open, with the focus on the first row's "&lt;".
    /// Tests that move by keys count their presses from there.
    /// </summary>
    private static void OpenFromStart(MainMenus game)
    {
        game.PlayUntil("Start Screen");
        // Play, Skins, Arcade, then the Levels and Settings row.
        game.Press(Key.DownArrow, 3);
        game.Press(Key.RightArrow);
        Assert.Equal("Settings", game.FocusedName);
        game.Press(Key.Enter);
    }

    /// <summary>
    /// The row is found by its visible label, spaces included, such as "Screen shake".
    /// </summary>
    private static string Value(MainMenus game, string row) => game.Runtime.Find($"Screens/Settings/Panel/{row}/Value")!.GetComponent<Text>()!.Value;

    [Fact]
    public void AChangeIsKeptAtOnceAndReadAtTheNextLaunch()
    {
        var prefs = new MemoryPreferencesStore();
        // Closing the game disposes its preferences, so the first launch gets the wrapper and the
        // store stays usable. The second launch takes the store itself and may dispose it.
        using (var game = new MainMenus(new KeepOpenPreferences(prefs)))
        {
            OpenFromStart(game);
            SettingsScreen screen = game.Runtime.FindObjectOfType<SettingsScreen>()!;
            Assert.True(screen.IsOpen);
            Assert.Equal("60%", Value(game, "Music"));
            PlayerSettings settings = game.Runtime.GetService<PlayerSettings>()!;
            // Remembered before any change, since the check below is only that the number has
            // grown.
            int version = settings.Version;

            // From the first row's "<": down to Music, over to its ">", twice.
            game.Press(Key.DownArrow);
            game.Press(Key.RightArrow);
            // Each press adds ten points, 60% to 70% to 80%, and the store is read below while the
            // game is still open, so saving cannot be waiting for the screen to close.
            game.Press(Key.Enter, 2);
            Assert.Equal("80%", Value(game, "Music"));
            Assert.Equal(0.8f, prefs.GetFloat(PlayerSettings.MusicVolumeKey), 4);
            Assert.True(settings.Version > version, "the host was not told to apply the change");

            // Screen shake: the eighth row; its "<" toggles too.
            for (int i = 0; i < 6; i++)
            {
                game.Press(Key.DownArrow);
            }
            game.Press(Key.Enter);
            Assert.Equal("Off", Value(game, "Screen shake"));
            game.Press(Key.Escape);
            Assert.False(screen.IsOpen);
            Assert.Equal("Start Screen", game.Flow.CurrentStateName);
        }
        using (var game = new MainMenus(prefs))
        {
            // This launch shares nothing with the first but the store, so the values can only have
            // come from there.
            PlayerSettings settings = game.Runtime.GetService<PlayerSettings>()!;
            Assert.Equal(0.8f, settings.MusicVolume, 4);
            Assert.False(settings.ScreenShake);
        }
    }

    [Fact]
    public void SharePlayDataIsTheConsentAnswer()
    {
        using var game = new MainMenus();
        OpenFromStart(game);
        ITrackingConsent consent = game.Runtime.GetService<ITrackingConsent>()!;
        Assert.Equal(ITrackingConsent.Allowed, consent.Status);
        Assert.Equal("Yes", Value(game, "Share play data"));

        // The setting has two answers, so one step from "Yes" gives "No", and the consent service
        // must follow at once.
        game.Runtime.FindObjectOfType<SettingsScreen>()!.Change(SettingKind.SharePlayData, +1);
        Assert.Equal(ITrackingConsent.Denied, consent.Status);
        Assert.Equal("No", Value(game, "Share play data"));
    }

    [Fact]
    public void ResetProgressAsksFirstThenForgetsLevelsCoinsAndSkinsButNotTheSettings()
    {
        // Seeds one example of each kind of progress, plus a volume that has to survive the reset.
        var prefs = new MemoryPreferencesStore();
        prefs.SetInt(LevelLoader.LevelNumberKey, 4);
        prefs.SetFloat(LevelLoader.BestTimePrefix + "2", 12f);
        prefs.SetInt("coins", 500);
        prefs.SetInt("skin_owned_ninja", 1);
        prefs.SetString("current_player_skin", "ninja");
        prefs.SetFloat(PlayerSettings.MasterVolumeKey, 0.3f);
        using var game = new MainMenus(prefs);
        OpenFromStart(game);
        Assert.Equal("Level 4", game.Runtime.Find("Screens/Start/Level")!.GetComponent<Text>()!.Value);
        SettingsScreen screen = game.Runtime.FindObjectOfType<SettingsScreen>()!;

        screen.AskReset();
        // The question is opened by a direct call, so a frame is run before the focus is read or a
        // key is pressed.
        game.Runtime.Step();
        Assert.Equal("Cancel", game.FocusedName);
        game.Press(Key.Enter);
        // The first pass answers "Cancel", and the coins must be untouched. The second moves one
        // down to the confirming button.
        Assert.Equal(500, prefs.GetInt("coins"));

        screen.AskReset();
        game.Runtime.Step();
        game.Press(Key.DownArrow);
        game.Press(Key.Enter);
        game.Runtime.Step(3);

        Assert.False(prefs.HasKey("coins"));
        Assert.False(prefs.HasKey(LevelLoader.BestTimePrefix + "2"));
        Assert.False(prefs.HasKey("skin_owned_ninja"));
        // The fallback equals the expected name, so either a removed key or a stored "basehero"
        // satisfies this.
        Assert.Equal("basehero", prefs.GetString("current_player_skin", "basehero"));
        Assert.Equal(1, game.Runtime.FindObjectOfType<LevelLoader>()!.CurrentLevelNumber);
        Assert.Equal(0.3f, prefs.GetFloat(PlayerSettings.MasterVolumeKey), 4);
        Assert.Equal(ITrackingConsent.Allowed, game.Runtime.GetService<ITrackingConsent>()!.Status);
        screen.Back();
        game.Runtime.Step(3);
        // The start screen's label is read only after going back and running a few frames, so it
        // must have caught up with the reset.
        Assert.Equal("Level 1", game.Runtime.Find("Screens/Start/Level")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void FromThePauseMenuItOffersNoResetAndBackReturnsToThePause()
    {
        using var game = new MainMenus();
        game.PlayUntil("Playing");
        game.Press(Key.Escape);
        // Resume, Restart, Settings: two down.
        game.Press(Key.DownArrow, 2);
        game.Press(Key.Enter);
        SettingsScreen screen = game.Runtime.FindObjectOfType<SettingsScreen>()!;
        Assert.True(screen.IsOpen);
        Assert.False(screen.resetButton!.ActiveSelf);

        // One Escape closes the settings alone; the pause menu beneath must stay open and the game
        // paused.
        game.Press(Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(game.Runtime.FindObjectOfType<PauseMenu>()!.IsOpen);
        Assert.True(game.Runtime.IsPaused);
        // The focus is back on the button that opened the settings.
        Assert.Equal("Pause/Panel/Settings", game.Runtime.GetSystem<UiSystem>()!.Focused!.SceneObject.Path.Replace("Screens/", ""));
    }
}
