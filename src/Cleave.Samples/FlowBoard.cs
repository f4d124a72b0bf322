using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.StateMachines;
using Cleave.Engine.UI;

namespace Cleave.Samples;

/// <summary>
/// Shows a state machine as it runs: a row per state (a child of <see cref="rows"/> named after the state,
/// with an image and a "Transitions" text), the current one lit, the transitions read from the machine
/// itself (so the board never disagrees with what runs), and the event that last moved it.
/// </summary>
public sealed class FlowBoard : Component
{
    public StateMachine? machine;
    public SceneObject? rows;
    public Text? lastEvent;
    public Color idleColor = new(0.14f, 0.16f, 0.24f, 1f);
    public Color activeColor = new(0.25f, 0.7f, 0.35f, 1f);

    private string _shownState = "";
    private string? _shownEvent = "";

    protected override void Start()
    {
        if (machine is null || rows is null)
        {
            return;
        }
        foreach (FsmState state in machine.States)
        {
            SetTransitions(state.Name, state.Transitions);
        }
        SetTransitions("Any state", machine.GlobalTransitions);
    }

    protected override void Update()
    {
        if (machine is null || rows is null)
        {
            return;
        }
        if (machine.CurrentStateName != _shownState)
        {
            _shownState = machine.CurrentStateName;
            for (int i = 0; i < rows.Transform.ChildCount; i++)
            {
                SceneObject row = rows.Transform.GetChild(i).SceneObject;
                if (row.GetComponent<Image>() is { } image)
                {
                    image.Color = row.Name == _shownState ? activeColor : idleColor;
                }
            }
        }
        if (lastEvent is not null && machine.LastTransitionEvent != _shownEvent)
        {
            _shownEvent = machine.LastTransitionEvent;
            lastEvent.Value = "Last event: " + (_shownEvent ?? "(none yet)");
        }
    }

    private void SetTransitions(string stateName, List<FsmTransition> transitions)
    {
        Text? text = rows!.Transform.Find(stateName + "/Transitions")?.SceneObject.GetComponent<Text>();
        if (text is null)
        {
            return;
        }
        var parts = new string[transitions.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = transitions[i].EventName + " -> " + transitions[i].ToState;
        }
        text.Value = parts.Length == 0 ? "(no way out)" : string.Join("   ", parts);
    }
}
