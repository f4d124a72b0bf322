/*
 * Looks up the LevelLoader until it has one, shows the bar only while a level with a boss is being
 * played, and sets the fill from the shared SliceData cut score, which it only reads.
 */
using Cleave.Engine.Core;
using Cleave.Engine.UI;
using Cleave.Game.Slicing;

namespace Cleave.Game.Play;

/// <summary>Shows the boss's health on the HUD: the level's boss health less the cuts counted so far.</summary>
public sealed class BossHealthBar : Component
{
    public SceneObject? bar;
    public Image? fill;

    private LevelLoader? _loader;

    protected override void Update()
    {
        if (IsNone(_loader))
        {
            _loader = Runtime.FindObjectOfType<LevelLoader>();
        }
        bool show = _loader is not null && _loader.IsPlaying && _loader.HasBoss && _loader.BossHealth > 0;
        if (bar is not null && bar.ActiveSelf != show)
        {
            bar.SetActive(show);
        }
        if (show && fill is not null)
        {
            SliceData? data = ClassWideState.Of(Runtime).SliceData;
            int cuts = IsNone(data) ? 0 : data!.cutScore;
            // The cast avoids integer division: 3 cuts of 10 health leave 0.7. Extra cuts clamp to
            // 0, and show guarantees a divisor above 0.
            fill.FillAmount = Math.Clamp(1f - cuts / (float)_loader!.BossHealth, 0f, 1f);
        }
    }
}
