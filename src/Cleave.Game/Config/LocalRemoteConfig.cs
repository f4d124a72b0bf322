using Cleave.Engine.Assets;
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
            // With the content files' limits: at most their size, and UTF-8.
            text = ContentFile.ReadText(path, path);
        }
        catch (ContentException e)
        {
            log.Error($"{path}: remote configuration cannot be read ({e.Reason}); it is not applied.");
            return false;
        }
        return Apply(text, path, runtime);
    }

    /// <summary>
    /// Applies remote configuration from its JSON text to the runtime's store; <paramref name="source"/> names it in
    /// errors. A value of the wrong kind is reported and left out; a file that is no JSON object is not applied.
    /// </summary>
    public static bool Apply(string json, string source, GameRuntime runtime)
    {
        EngineLog log = runtime.Log;
        ClassWideState store = ClassWideState.Of(runtime);
        var problems = new List<ContentException>();
        RemoteConfigFile? file = ContentLibrary.ReadLenient<RemoteConfigFile>(json, source, problems);
        if (file is null)
        {
            log.Error($"{source}: remote configuration cannot be read ({problems[0].Reason}); it is not applied.");
            return false;
        }
        foreach (ContentException problem in problems)
        {
            log.Warning($"{problem.Message}; that value is not applied.");
        }
        if (file.levelFailedButtonColor is string color)
        {
            store.LevelFailedButtonColor = color;
        }
        if (file.killingDialogTextIsOpen is bool text)
        {
            store.KillingDialogTextIsOpen = text;
        }
        if (file.killingDialogSoundIsOpen is bool sound)
        {
            store.KillingDialogSoundIsOpen = sound;
        }
        store.RemoteConfigIsReady = true;
        log.Info("Remote configuration is ready.");
        return true;
    }
}
