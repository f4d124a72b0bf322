using Cleave.Engine.Core;
using Cleave.Engine.UI;

namespace Cleave.Samples;

/// <summary>Counts button clicks into a label and fills a bar a step per click.</summary>
public sealed class ClickCounter : Component
{
    public Text? Label;
    public Image? Bar;
    public int Clicks;

    public void Clicked()
    {
        Clicks++;
        if (Label is not null)
        {
            Label.Value = $"Clicked {Clicks}";
        }
        if (Bar is not null)
        {
            Bar.FillAmount = (Clicks % 10) / 10f;
        }
    }
}
