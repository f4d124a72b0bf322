/*
 * Compares two parallel bool lists index by index and turns the outcome into a stored bool and a
 * pass or fail event. OnEnter runs DoEvaluate once, and OnUpdate runs it again while everyFrame
 * keeps the action unfinished. _lastResult carries the previous outcome between those calls, so an
 * event goes out only when the outcome changes.
 */
using System.ComponentModel;
using System.Globalization;
using Cleave.Engine.Content;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>Tests many bools against their expected values and sends a pass or a fail event.</summary>
[Category("Logic")]
[Description("Check multiple bool variables for conditions.")]
public sealed class BoolMultiCondition : FsmStateAction
{
    [Section("Conditions")]
    [Description("The variables to evaluate.")]
    public FsmBool[] booleans = [];

    [Description("The passing conditions for the above variable list. Must be the same count as Booleans.")]
    public FsmBool[] conditions = [];

    [Description("If the evaluated booleans DO match the conditions, this event can fire.")]
    public FsmEvent? passEvent;

    [Description("If the evaluated booleans do NOT match the conditions, this event can fire.")]
    public FsmEvent? failEvent;

    [Description("true if all conditions met")]
    public FsmBool result = FsmBool.None();

    [Description("Repeat every frame while the state is active.")]
    public bool everyFrame;

    [Description("Reports clear information about failure events.")]
    public bool debug;

    // -1 nothing sent yet on this visit, 0 failed, 1 passed: events go out only when this changes.
    private int _lastResult = -1;

    public override void OnEnter()
    {
        // Forgets the last visit's outcome, so entering the state sends an event even when the
        // outcome is the same as before.
        _lastResult = -1;
        result.Value = DoEvaluate();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => result.Value = DoEvaluate();

    public bool DoEvaluate()
    {
        // Unequal lengths would leave elements without a partner, so the action logs, finishes and
        // reports false without sending either event. Two empty lists have equal lengths and pass.
        if (conditions.Length != booleans.Length)
        {
            Runtime.Log.Error("<color=red>BoolMultiCondition Action Fatal Error:</color> The number of <i>Booleans</i> and <i>Conditions</i> must be equal!", Fsm);
            Finish();
            return false;
        }
        for (int i = 0; i < booleans.Length; i++)
        {
            // The first mismatch decides, so later elements are neither compared nor logged. With
            // booleans true, false and conditions true, true, index 1 fails and the method returns
            // false.
            if (booleans[i].Value != conditions[i].Value)
            {
                if (debug)
                {
                    string expected = conditions[i].Value ? "True" : "False";
                    Runtime.Log.Info($"Failure at bool <b>Element {i.ToString(CultureInfo.InvariantCulture)}: ({booleans[i].Name})</b> against its pass condition of <b>{expected}.</b>", Fsm);
                }
                if (_lastResult != 0)
                {
                    _lastResult = 0;
                    SendEvent(failEvent);
                }
                return false;
            }
        }
        if (debug)
        {
            Runtime.Log.Info($"All {conditions.Length.ToString(CultureInfo.InvariantCulture)} boolean conditions passed.", Fsm);
        }
        // Outcomes of pass, pass, fail over three frames send passEvent, nothing, then failEvent.
        if (_lastResult != 1)
        {
            _lastResult = 1;
            SendEvent(passEvent);
        }
        return true;
    }
}
