using Cleave.Engine.Diagnostics;
using Cleave.Game.Config;

namespace Cleave.Game.Tests.Content;

/// <summary>The remote configuration file: a value of the wrong kind is named and left out, the rest applies.</summary>
[Collection(RemoteConfigCollection.Name)]
public sealed class RemoteConfigFileTests : IDisposable
{
    public void Dispose()
    {
        RemoteConfig.remoteConfigIsReady = false;
        RemoteConfig.levelFailedButtonColor = null;
        RemoteConfig.killingDialogTextIsOpen = false;
        RemoteConfig.killingDialogSoundIsOpen = false;
    }

    [Fact]
    public void AValueOfTheWrongKindIsOneWarningNamingFileAndPlaceAndTheRestApplies()
    {
        var log = new EngineLog();

        bool applied = LocalRemoteConfig.Apply("""
            { "levelFailedButtonColor": "#00FF00", "killingDialogTextIsOpen": "yes", "killingDialogSoundIsOpen": true, "ads": { "fillRate": 0.5 } }
            """, "remote-config.json", log);

        Assert.True(applied);
        Assert.Equal(("#00FF00", false, true, true), (RemoteConfig.levelFailedButtonColor, RemoteConfig.killingDialogTextIsOpen, RemoteConfig.killingDialogSoundIsOpen, RemoteConfig.remoteConfigIsReady));
        LogEntry warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("remote-config.json, field 'killingDialogTextIsOpen': expected true or false", warning.Message);
        Assert.Equal(0, log.ErrorCount);
    }

    [Theory]
    [InlineData("{ \"levelFailedButtonColor\": ", "not valid JSON")]
    [InlineData("[true]", "the file is one JSON object")]
    public void AFileThatIsNoObjectIsOneErrorAndNothingApplies(string text, string reason)
    {
        var log = new EngineLog();

        Assert.False(LocalRemoteConfig.Apply(text, "remote-config.json", log));

        Assert.False(RemoteConfig.remoteConfigIsReady);
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains(reason, log.Entries[0].Message);
        Assert.StartsWith("remote-config.json", log.Entries[0].Message);
    }
}
