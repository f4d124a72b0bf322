using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Shows or hides an object (activates or deactivates it), optionally undoing it when the state is left.</summary>
public sealed class ActivateGameObject : FsmStateAction
{
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    public FsmBool activate = true;
    public bool resetOnExit;

    private SceneObject? _target;

    public override void OnEnter()
    {
        _target = Resolve(gameObject);
        _target?.SetActive(activate.Value);
        Finish();
    }

    public override void OnExit()
    {
        if (resetOnExit && !SceneObject.IsNone(_target))
        {
            _target!.SetActive(!activate.Value);
        }
    }
}
