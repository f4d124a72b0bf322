using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;

namespace Cleave.Game.Config;

/// <summary>
/// The desktop's source of remote configuration: a JSON file in the player's data folder, read at
/// start. A missing file is written with the defaults so it can be edited; a broken one is reported
/// and leaves the values unset.
/// </summary>
public static class LocalRemoteConfig
{
    public const string FileName = "remote-config.json";

    public const string DefaultFailButtonColor = "#E8453C";

    public static bool Load(string path, GameRuntime runtime)
    {
        EngineLog log = runtime.Log;
        if (!File.Exists(path))
        {
            try
            {
                File.WriteAllText(path, $$"""
                    {
                      "levelFailedButtonColor": "{{DefaultFailButtonColor}}",
                      "killingDialogTextIsOpen": true,
                      "killingDialogSoundIsOpen": true
                    }
                    """);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Remote configuration could not be written to {path}: {e.Message}");
                return false;
            }
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{path}: remote configuration cannot be read ({e.Message}); it is not applied.");
            return false;
        }
        return Apply(text, path, runtime);
    }

    /// <summary>Applies remote configuration from its JSON text to the runtime's store; <paramref name="source"/> names it in errors.</summary>
    public static bool Apply(string json, string source, GameRuntime runtime)
    {
        string path = source;
        EngineLog log = runtime.Log;
        ClassWideState store = ClassWideState.Of(runtime);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, ContentContext.DocumentOptions);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{path}: remote configuration must be a JSON object; it is not applied.");
                return false;
            }
            if (root.TryGetProperty("levelFailedButtonColor", out JsonElement color) && color.ValueKind == JsonValueKind.String)
            {
                store.LevelFailedButtonColor = color.GetString();
            }
            if (root.TryGetProperty("killingDialogTextIsOpen", out JsonElement text) && text.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                store.KillingDialogTextIsOpen = text.GetBoolean();
            }
            if (root.TryGetProperty("killingDialogSoundIsOpen", out JsonElement sound) && sound.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                store.KillingDialogSoundIsOpen = sound.GetBoolean();
            }
            store.RemoteConfigIsReady = true;
            log.Info("Remote configuration is ready.");
            return true;
        }
        catch (JsonException e)
        {
            log.Error($"{path}: remote configuration cannot be read ({e.Message}); it is not applied.");
            return false;
        }
    }
}
