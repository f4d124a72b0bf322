using System.Globalization;
using Cleave.Engine.Core;
using Cleave.Engine.UI;
using Cleave.Game.Play;

namespace Cleave.Game.Feedback;

/// <summary>The completed screen's figures: the level's time beside the best, the best combo and the coins picked up in play.</summary>
public sealed class LevelSummary : Component
{
    public LevelLoader? levelLoader;
    public ComboCounter? combo;
    public Text? text;

    private int _shown = -1;

    protected override void OnEnable() => _shown = -1;

    protected override void Update()
    {
        if (text is null || IsNone(levelLoader) || levelLoader!.CompletedCount == _shown)
        {
            return;
        }
        _shown = levelLoader.CompletedCount;
        CultureInfo c = CultureInfo.InvariantCulture;
        string time = levelLoader.LastSeconds.ToString("0.0", c);
        string best = levelLoader.LastBestSeconds.ToString("0.0", c);
        int bestCombo = IsNone(combo) ? 0 : combo!.Best;
        text.Value = $"Time {time} s   Best {best} s\nBest combo {bestCombo}x   Coins in play +{levelLoader.LastCoins.ToString(c)}";
    }
}
