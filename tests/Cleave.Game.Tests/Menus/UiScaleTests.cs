using Cleave.Engine.Persistence;
using Cleave.Engine.UI;
using Cleave.Game.Menus;

namespace Cleave.Game.Tests.Menus;

/// <summary>The UI scale setting: the HUD grows and shrinks with it, the screens only shrink, and it is kept.</summary>
public sealed class UiScaleTests
{
    [Theory]
    [InlineData(-2, 0.8f, 0.8f)]
    [InlineData(+4, 1.4f, 1f)]
    public void TheLayoutHonoursTheScaleAndTheScreensStayInside(int steps, float hud, float screens)
    {
        var prefs = new MemoryPreferencesStore();
        using (var game = new MainMenus(new KeepOpenPreferences(prefs)))
        {
            game.PlayUntil("Start Screen");
            SettingsScreen settings = game.Runtime.FindObjectOfType<SettingsScreen>()!;
            settings.Open();
            for (int i = 0; i < Math.Abs(steps); i++)
            {
                settings.Change(SettingKind.UiScale, Math.Sign(steps));
            }
            Assert.Equal($"{(int)MathF.Round(hud * 100)}%", game.Runtime.Find("Screens/Settings/Panel/UI scale/Value")!.GetComponent<Text>()!.Value);
            AssertScales(game, hud, screens);
        }
        using (var game = new MainMenus(prefs))
        {
            Assert.Equal(hud, game.Runtime.GetService<PlayerSettings>()!.UiScale, 3);
            AssertScales(game, hud, screens);
        }
    }

    // Shown only in play, so found under its rig.
    private static Canvas Hud(MainMenus game) => game.Runtime.Find("GameRig")!.Transform.Find("HUD")!.SceneObject.GetComponent<Canvas>()!;

    private static void AssertScales(MainMenus game, float hud, float screens)
    {
        Assert.Equal(hud, Hud(game).ScaleFactor(540, 960), 3);
        Assert.Equal(screens, game.Runtime.Find("Screens")!.GetComponent<Canvas>()!.ScaleFactor(540, 960), 3);
        // The canvas is twice the reference: the fit doubles, the player's scale on top.
        Assert.Equal(2f * hud, Hud(game).ScaleFactor(1080, 1920), 3);
    }
}
