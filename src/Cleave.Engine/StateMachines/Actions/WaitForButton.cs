using Cleave.Engine.UI;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Waits until a UI button is clicked, then sends its event (if any) and finishes.</summary>
public sealed class WaitForButton : FsmStateAction
{
    /// <summary>The object with the button.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>Sent when it is clicked.</summary>
    public FsmEvent? sendEvent;

    private Button? _button;
    private Action? _listener;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        _button = ActionTargets.Component<Button>(this, gameObject);
        if (_button is null)
        {
            return;
        }
        // Made per entry: a copied machine must not share the original's handler.
        _listener = Clicked;
        _button.OnClick.AddListener(_listener);
    }

    /// <inheritdoc/>
    public override void OnExit() => Unhook();

    private void Clicked()
    {
        if (Finished || !ReferenceEquals(Fsm.ActiveState, State))
        {
            return;
        }
        Unhook();
        Finish();
        SendEvent(sendEvent);
    }

    private void Unhook()
    {
        if (_button is not null && _listener is not null)
        {
            _button.OnClick.RemoveListener(_listener);
        }
        _button = null;
        _listener = null;
    }
}
