using System.Text.Json;
using Cleave.Engine.Services;

namespace Cleave.Services.Tests;

/// <summary>Keys come from the content settings, then the data folder's file, then the environment.</summary>
public sealed class ServiceSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cleave-settings-").FullName;

    private static JsonElement Content(string json) => JsonDocument.Parse(json).RootElement;

    [Fact]
    public void LaterLayersOverrideEarlierOnes()
    {
        File.WriteAllText(Path.Combine(_folder, ServiceSettings.FileName), """
            { "progression": { "gameKey": "from-file", "secretKey": "file-secret" }, "attribution": { "eventTokens": { "level10": "abc123" } } }
            """);
        var environment = new Dictionary<string, string> { ["CLEAVE_GA_SECRET_KEY"] = "env-secret", ["CLEAVE_ADJUST_TOKEN_LEVEL50"] = "zz9999", ["CLEAVE_GA4_URL"] = "http://127.0.0.1:1" };

        ServiceSettings settings = ServiceSettings.Load(Content("""{ "progression": { "url": "http://content", "gameKey": "" }, "outboxCapRows": 500 }"""), "settings.json", _folder, environment.GetValueOrDefault);

        Assert.Empty(settings.Errors);
        Assert.Equal("http://content", settings.ProgressionUrl);
        Assert.Equal("from-file", settings.ProgressionGameKey);
        Assert.Equal("env-secret", settings.ProgressionSecretKey);
        Assert.Equal("abc123", settings.EventToken("level10"));
        Assert.Equal("zz9999", settings.EventToken("level50"));
        Assert.Equal("http://127.0.0.1:1", settings.EventLogUrl);
        Assert.Equal(500, settings.OutboxCapRows);
        Assert.True(settings.ProgressionConfigured);
        Assert.DoesNotContain("env-secret", settings.ToString());
    }

    [Theory]
    [InlineData("""{ "progression": { "gameKey": 5 } }""", "settings.json: services.progression.gameKey: must be a text")]
    [InlineData("""{ "outboxCapRows": -3 }""", "settings.json: services.outboxCapRows: must be a number from 100")]
    [InlineData("""{ "attribution": { "environment": "live" } }""", "settings.json: services.attribution.environment: must be \"sandbox\" or \"production\"")]
    [InlineData("""{ "eventLog": [] }""", "settings.json: services.eventLog: must be an object")]
    public void ABadValueIsOneErrorNamingFileAndPlaceAndTheRestIsKept(string json, string error)
    {
        ServiceSettings settings = ServiceSettings.Load(Content(json), "settings.json", null, _ => null);

        Assert.StartsWith(error, Assert.Single(settings.Errors));
        Assert.Equal(50_000, settings.OutboxCapRows);
    }

    [Theory]
    [InlineData("truncated", ": line 1: not valid JSON")]
    [InlineData("not UTF-8", ": is not valid UTF-8")]
    [InlineData("a folder", ": cannot be read (a folder stands where the file should be)")]
    public void ABrokenDataFolderFileIsReportedWithItsPath(string damage, string error)
    {
        string file = Path.Combine(_folder, ServiceSettings.FileName);
        switch (damage)
        {
            case "truncated": File.WriteAllText(file, "{ \"progression\": "); break;
            case "not UTF-8": File.WriteAllBytes(file, [(byte)'{', 0xC3, 0x28, (byte)'}']); break;
            default: Directory.CreateDirectory(file); break;
        }

        ServiceSettings settings = ServiceSettings.Load(null, "settings.json", _folder, _ => null);

        Assert.StartsWith(file + error, Assert.Single(settings.Errors));
    }

    [Fact]
    public void RedactHidesEveryKeyAndToken()
    {
        ServiceSettings settings = AnalyticsFixture.Settings("http://x");

        string text = settings.Redact($"{AnalyticsFixture.Secret} {AnalyticsFixture.MeasurementSecret} apptoken0001 lvl010 gamekey0001");

        Assert.Equal("[redacted] [redacted] [redacted] [redacted] [redacted]", text);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
