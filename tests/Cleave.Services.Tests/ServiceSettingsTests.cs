/*
 * Checks how ServiceSettings.Load puts the settings together from three layers: the content block,
 * a JSON file in the data folder, and environment variables passed in as a look-up function. A
 * later layer wins where it supplies a usable value; a bad value adds a line to Errors and leaves
 * the earlier layer's value in force. Each test writes its own file into a temporary folder and
 * passes a dictionary or an empty look-up as the environment, so the machine's real variables play
 * no part. The last test covers Redact, which hides keys and tokens in a text.
 */
using Cleave.Engine.Assets;
using Cleave.Engine.Content;
using Cleave.Engine.Content.Records;
using Cleave.Engine.Services;

namespace Cleave.Services.Tests;

/// <summary>Keys come from the content settings, then the data folder's file, then the environment.</summary>
public sealed class ServiceSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each one gets an empty folder and no file is
    /// left from another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("cleave-settings-").FullName;

    /// <summary>
    /// Parses the content layer and insists that it has no problems, so an error found later in
    /// Errors cannot come from a mistake in the test's own content.
    /// </summary>
    private static ServiceSettingsBlock Content(string json)
    {
        var problems = new List<ContentException>();
        ServiceSettingsBlock block = ContentLibrary.ReadLenient<ServiceSettingsBlock>(json, "content/settings.json", problems)!;
        Assert.Empty(problems);
        return block;
    }

    [Fact]
    public void LaterLayersOverrideEarlierOnes()
    {
        // The file fills the game key that content leaves empty, and sets a secret key that the
        // environment then replaces.
        File.WriteAllText(Path.Combine(_folder, ServiceSettings.FileName), """
            { "progression": { "gameKey": "from-file", "secretKey": "file-secret" }, "attribution": { "eventTokens": { "level10": "abc123" } } }
            """);
        // The end of a token variable's name selects the event: CLEAVE_ADJUST_TOKEN_LEVEL50 is
        // read back as the token of level50, next to level10 from the file.
        var environment = new Dictionary<string, string> { ["CLEAVE_GA_SECRET_KEY"] = "env-secret", ["CLEAVE_ADJUST_TOKEN_LEVEL50"] = "zz9999", ["CLEAVE_GA4_URL"] = "http://127.0.0.1:1" };

        // GetValueOrDefault returns null for a variable that is not in the dictionary, and null
        // leaves the earlier layers untouched, as with the progression address from content.
        ServiceSettings settings = ServiceSettings.Load(Content("""{ "progression": { "url": "http://content", "gameKey": "" }, "outboxCapRows": 500 }"""), _folder, environment.GetValueOrDefault);

        Assert.Empty(settings.Errors);
        Assert.Equal("http://content", settings.ProgressionUrl);
        Assert.Equal("from-file", settings.ProgressionGameKey);
        Assert.Equal("env-secret", settings.ProgressionSecretKey);
        Assert.Equal("abc123", settings.EventToken("level10"));
        Assert.Equal("zz9999", settings.EventToken("level50"));
        Assert.Equal("http://127.0.0.1:1", settings.EventLogUrl);
        Assert.Equal(500, settings.OutboxCapRows);
        Assert.True(settings.ProgressionConfigured);
        // The secret must also stay out of the settings' own text form, which could end up in a
        // log.
        Assert.DoesNotContain("env-secret", settings.ToString());
    }

    [Theory]
    [InlineData("""{ "progression": { "gameKey": 5 } }""", "field 'progression.gameKey': expected a string, got the number 5")]
    [InlineData("""{ "outboxCapRows": -3 }""", "field 'outboxCapRows': must be a number from 100")]
    [InlineData("""{ "attribution": { "environment": "live" } }""", "field 'attribution.environment': must be \"sandbox\" or \"production\"")]
    [InlineData("""{ "eventLog": [] }""", "field 'eventLog': expected a EventLogServiceBlock, got an array")]
    [InlineData("""{ "progresion": {} }""", "field 'progresion': ServiceSettingsBlock has no field named 'progresion'")]
    [InlineData("""{ "progression": { "url": "file:///etc/passwd" } }""", "field 'progression.url': must be an http:// or https:// address")]
    [InlineData("""{ "eventLog": { "url": "ftp://example.com/" } }""", "field 'eventLog.url': must be an http:// or https:// address")]
    public void ABadValueOfTheDataFolderFileIsOneErrorNamingFileAndPlaceAndTheRestIsKept(string json, string error)
    {
        string file = Path.Combine(_folder, ServiceSettings.FileName);
        File.WriteAllText(file, json.Insert(1, """ "probeUrl": "http://kept", """));

        ServiceSettings settings = ServiceSettings.Load(Content("""{ "outboxCapRows": 700 }"""), _folder, _ => null);

        // Single demands exactly one error, and StartsWith leaves room for further text after the
        // expected part.
        Assert.StartsWith($"{file}, {error}", Assert.Single(settings.Errors));
        // The 700 comes from content and must survive even when the file offers -3; in the same
        // way the environment stays at sandbox when the file says live.
        Assert.Equal(700, settings.OutboxCapRows);
        Assert.Equal("sandbox", settings.AttributionEnvironment);
        Assert.Equal("http://kept", settings.ProbeUrl);
    }

    [Theory]
    [InlineData("truncated", ": not valid JSON (line 1")]
    [InlineData("not UTF-8", ": is not valid UTF-8")]
    [InlineData("a folder", ": cannot be read (a folder stands where the file should be)")]
    public void ABrokenDataFolderFileIsReportedWithItsPath(string damage, string error)
    {
        string file = Path.Combine(_folder, ServiceSettings.FileName);
        switch (damage)
        {
            case "truncated": File.WriteAllText(file, "{ \"progression\": "); break;
            // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one, so decoding must
            // fail.
            case "not UTF-8": File.WriteAllBytes(file, [(byte)'{', 0xC3, 0x28, (byte)'}']); break;
            // Puts a folder where the file is expected, so the path exists but cannot be read as a
            // file.
            default: Directory.CreateDirectory(file); break;
        }

        // No content block is given at all, which Load accepts; the broken file is then the only
        // source of errors.
        ServiceSettings settings = ServiceSettings.Load(null, _folder, _ => null);

        Assert.StartsWith(file + error, Assert.Single(settings.Errors));
    }

    [Fact]
    public void AServiceAddressOtherThanHttpIsRefusedFromTheEnvironmentToo()
    {
        var environment = new Dictionary<string, string> { ["CLEAVE_ADJUST_URL"] = "file:///tmp/x", ["CLEAVE_GA_URL"] = "https://collect.example" };

        ServiceSettings settings = ServiceSettings.Load(Content("""{ "attribution": { "url": "http://content" } }"""), _folder, environment.GetValueOrDefault);

        // The error names the variable, since there is no file to point to, and the refused
        // address leaves the one from content in place.
        Assert.Equal(["CLEAVE_ADJUST_URL: must be an http:// or https:// address"], settings.Errors);
        Assert.Equal("http://content", settings.AttributionUrl);
        Assert.Equal("https://collect.example", settings.ProgressionUrl);
    }

    [Fact]
    public void RedactHidesEveryKeyAndToken()
    {
        // The fixture's settings hold all five values used below, among them an event token and a
        // game key.
        ServiceSettings settings = AnalyticsFixture.Settings("http://x");

        string text = settings.Redact($"{AnalyticsFixture.Secret} {AnalyticsFixture.MeasurementSecret} apptoken0001 lvl010 gamekey0001");

        // Five separate marks show that each value is replaced on its own and the text between
        // them is kept.
        Assert.Equal("[redacted] [redacted] [redacted] [redacted] [redacted]", text);
    }

    /// <summary>
    /// Recursive because the folder holds files, and in one case a subfolder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
