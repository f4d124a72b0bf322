using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.StateMachines;
using Cleave.Engine.UI;

namespace Cleave.Desktop.Overlays;

/// <summary>The debug view's figures: the frame's numbers in a strip at the top, and every state machine's state and last events.</summary>
internal sealed class FiguresScreen : OverlayScreen
{
    private readonly Image _strip;
    private readonly Text _figures;
    private readonly List<Text> _machines = [];

    public FiguresScreen()
        : base("Figures", 2)
    {
        _strip = Panel("Strip", new Color(0f, 0f, 0f, 160f / 255f));
        _figures = Label("Frame", 18f, Color.White, TextAlignment.Left);
    }

    /// <summary>Fills the screen for this frame; <paramref name="figures"/> is the frame's line of numbers.</summary>
    public void Update(bool shown, GameRuntime runtime, string figures, int width, int height)
    {
        Show(shown, width, height);
        if (!shown)
        {
            return;
        }
        Place(_strip, 0f, 0f, width, 26f);
        _figures.Value = figures;
        Place(_figures, 6f, 4f, width, 18f);
        int count = 0;
        float top = 30f;
        foreach (StateMachine fsm in runtime.FindObjectsOfType<StateMachine>())
        {
            if (count == _machines.Count)
            {
                _machines.Add(Label($"Machine {count + 1}", 16f, Color.Yellow, TextAlignment.Left));
            }
            Text line = _machines[count++];
            line.Value = $"{fsm.Name}/{fsm.FsmName}: {fsm.CurrentStateName}   [{string.Join(", ", fsm.RecentEvents)}]";
            line.Enabled = true;
            Place(line, 6f, top, width, 16f);
            top += 18f;
        }
        for (int i = count; i < _machines.Count; i++)
        {
            _machines[i].Enabled = false;
        }
    }
}
