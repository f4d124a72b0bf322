using System.Globalization;
using Cleave.Engine.Core;
using Cleave.Engine.UI;
using Cleave.Game.Play;

namespace Cleave.Game.Feedback;

/// <summary>Counts the cuts of one dash and shows "3x combo" for a moment once a dash cuts more than one.</summary>
public sealed class ComboCounter : Component
{
    public HeroMotor? hero;
    public Text? text;
    public float showSeconds = 1.2f;

    private int _dash = -1;
    private double _hideAt;

    /// <summary>Cuts in the hero's current (or last) dash.</summary>
    public int Count { get; private set; }

    /// <summary>The most cuts of one dash so far.</summary>
    public int Best { get; private set; }

    /// <summary>The game flow calls it for each cut ("Enemy Sliced").</summary>
    public void AddCut()
    {
        int dash = IsNone(hero) ? 0 : hero!.DashCount;
        if (dash != _dash)
        {
            _dash = dash;
            Count = 0;
        }
        Count++;
        Best = Math.Max(Best, Count);
        if (Count >= 2 && text is not null)
        {
            text.Value = Count.ToString(CultureInfo.InvariantCulture) + "x combo!";
            _hideAt = Runtime.Clock.UnscaledTime + showSeconds;
        }
    }

    protected override void Update()
    {
        if (text is not null && text.Value.Length > 0 && Runtime.Clock.UnscaledTime >= _hideAt)
        {
            text.Value = "";
        }
    }
}
