/*
 * Checks that player settings written to a preferences store are read back, and that unusable
 * stored values are replaced on loading. The round trip uses a database file in a temporary
 * folder, while the other tests plant raw values in a memory store under the settings' own keys.
 * xUnit creates an instance per test case, so each case has its own folder, removed by Dispose.
 */
using Cleave.Engine.Persistence;

namespace Cleave.Engine.Tests.Persistence;

/// <summary>The player's settings survive a relaunch, and stored values out of range come back as allowed ones.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cleave-settings-").FullName;

    [Fact]
    public void SavedSettingsAreReadAtTheNextLaunch()
    {
        string file = Path.Combine(_folder, "preferences.db");
        // The store is closed at the end of this block, so the second one has to get its values
        // from the file.
        using (var prefs = new SqlitePreferencesStore(file))
        {
            PlayerSettings s = PlayerSettings.Load(prefs);
            int before = s.Version;
            s.MasterVolume = 0.5f;
            s.MusicVolume = 0.2f;
            s.EffectsVolume = 0f;
            s.WindowMode = WindowMode.Borderless;
            s.ResolutionScale = 0.75f;
            s.FrameRateCap = 144;
            s.VSync = false;
            s.ScreenShake = false;
            s.Quality = GraphicsQuality.Medium;
            s.Save(prefs);
            // Nine settings changed, yet the version rises by one after the single Save.
            Assert.Equal(before + 1, s.Version);
        }
        using (var prefs = new SqlitePreferencesStore(file))
        {
            PlayerSettings s = PlayerSettings.Load(prefs);
            Assert.Equal((0.5f, 0.2f, 0f), (s.MasterVolume, s.MusicVolume, s.EffectsVolume));
            Assert.Equal(WindowMode.Borderless, s.WindowMode);
            Assert.Equal(0.75f, s.ResolutionScale);
            Assert.Equal(144, s.FrameRateCap);
            Assert.False(s.VSync);
            Assert.False(s.ScreenShake);
            Assert.Equal(GraphicsQuality.Medium, s.Quality);
            // A gain is the channel volume times the master volume: 0.2 * 0.5 = 0.1, compared to
            // five decimals because of float rounding.
            Assert.Equal(0.1f, s.MusicGain, 5);
            Assert.Equal(0f, s.EffectsGain);
        }
    }

    /// <summary>
    /// Volumes are held to 0 through 1, and NaN, which fails every ordered comparison, reads as 1.
    /// A scale of 0.8 lies between allowed values and comes back as 0.75.
    /// </summary>
    [Theory]
    [InlineData(PlayerSettings.MasterVolumeKey, 7f, 1f)]
    [InlineData(PlayerSettings.MasterVolumeKey, -3f, 0f)]
    [InlineData(PlayerSettings.MasterVolumeKey, float.NaN, 1f)]
    [InlineData(PlayerSettings.ResolutionScaleKey, 0.1f, 0.5f)]
    [InlineData(PlayerSettings.ResolutionScaleKey, 0.8f, 0.75f)]
    public void AStoredNumberOutOfRangeComesBackAllowed(string key, float stored, float read)
    {
        using var prefs = new MemoryPreferencesStore();
        prefs.SetFloat(key, stored);
        PlayerSettings s = PlayerSettings.Load(prefs);
        Assert.Equal(read, key == PlayerSettings.ResolutionScaleKey ? s.ResolutionScale : s.MasterVolume);
    }

    [Fact]
    public void AnUnknownWindowModeFrameCapOrQualityFallsBackToTheDefaults()
    {
        using var prefs = new MemoryPreferencesStore();
        // Each number matches no allowed choice, and is replaced by the default, not by the
        // nearest choice.
        prefs.SetInt(PlayerSettings.WindowModeKey, 9);
        prefs.SetInt(PlayerSettings.FrameRateCapKey, 75);
        prefs.SetInt(PlayerSettings.QualityKey, 7);
        PlayerSettings s = PlayerSettings.Load(prefs);
        Assert.Equal(WindowMode.Windowed, s.WindowMode);
        Assert.Equal(60, s.FrameRateCap);
        Assert.Equal(GraphicsQuality.Auto, s.Quality);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
