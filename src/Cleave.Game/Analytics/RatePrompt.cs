using Cleave.Engine.Core;

namespace Cleave.Game.Analytics;

/// <summary>
/// The "rate us" prompt, shown once per installation after the fifth completed level; its answer is
/// reported with the level after which it was shown.
/// </summary>
public sealed class RatePrompt : Component
{
    public const string CompletedKey = "rate_prompt_completed_levels";
    public const string ShownKey = "rate_prompt_shown";

    public SceneObject? panel;

    public int completedLevelsBeforePrompt = 5;

    private string _shownAfter = "";

    /// <summary>The game flow calls this on every completed level, with the level's name.</summary>
    public void LevelCompleted(string levelName)
    {
        var prefs = Runtime.Preferences;
        int completed = prefs.GetInt(CompletedKey, 0) + 1;
        prefs.SetInt(CompletedKey, completed);
        if (completed >= completedLevelsBeforePrompt && prefs.GetInt(ShownKey, 0) == 0)
        {
            prefs.SetInt(ShownKey, 1);
            _shownAfter = levelName ?? "";
            panel?.SetActive(true);
        }
    }

    public void Rate() => Answer("rate");

    public void Later() => Answer("later");

    private void Answer(string result)
    {
        ClassWideState.Of(Runtime).AnalyticsEvents?.RateUs(result, _shownAfter);
        panel?.SetActive(false);
    }
}
