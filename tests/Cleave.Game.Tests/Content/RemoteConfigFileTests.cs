/*
 * Feeds JSON text to LocalRemoteConfig.Apply and checks the game's ClassWideState and its log. A
 * bad field costs only that field, while text that is not a JSON object is refused as a whole.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Game.Config;

namespace Cleave.Game.Tests.Content;

/// <summary>The remote configuration file: a value of the wrong kind is named and left out, the rest applies.</summary>
public sealed class RemoteConfigFileTests
{
    [Fact]
    public void AValueOfTheWrongKindIsOneWarningNamingFileAndPlaceAndTheRestApplies()
    {
        using var runtime = new GameRuntime();

        // Here "yes" is a string where a boolean belongs, so that setting keeps its start value of
        // false. The ads object draws no warning, as the single warning below shows.
        bool applied = LocalRemoteConfig.Apply("""
            { "levelFailedButtonColor": "#00FF00", "killingDialogTextIsOpen": "yes", "killingDialogSoundIsOpen": true, "ads": { "fillRate": 0.5 } }
            """, "remote-config.json", runtime);

        ClassWideState store = ClassWideState.Of(runtime);
        Assert.True(applied);
        Assert.Equal(("#00FF00", false, true, true), (store.LevelFailedButtonColor, store.KillingDialogTextIsOpen, store.KillingDialogSoundIsOpen, store.RemoteConfigIsReady));
        LogEntry warning = Assert.Single(runtime.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("remote-config.json, field 'killingDialogTextIsOpen': expected true or false", warning.Message);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    /// <summary>
    /// The first text breaks off and fails to parse; the second is valid JSON but an array. Both
    /// end in one error, and RemoteConfigIsReady stays false.
    /// </summary>
    [Theory]
    [InlineData("{ \"levelFailedButtonColor\": ", "not valid JSON")]
    [InlineData("[true]", "the file is one JSON object")]
    public void AFileThatIsNoObjectIsOneErrorAndNothingApplies(string text, string reason)
    {
        using var runtime = new GameRuntime();

        Assert.False(LocalRemoteConfig.Apply(text, "remote-config.json", runtime));

        Assert.False(ClassWideState.Of(runtime).RemoteConfigIsReady);
        LogEntry error = Assert.Single(runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("remote-config.json", error.Message);
        Assert.Contains(reason, error.Message);
    }
}
