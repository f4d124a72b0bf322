using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>
/// Shows or hides an object (activates or deactivates it), optionally undoing it when the state is left;
/// every frame, it follows a bool that changes (an offer shown while an ad is ready).
/// </summary>
public sealed class ActivateGameObject : EveryFrameAction
{
    /// <summary>The object to show or hide.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>True shows it, false hides it.</summary>
    public FsmBool activate = true;
    /// <summary>Undoes the change when the state is left.</summary>
    public bool resetOnExit;

    private SceneObject? _target;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        _target = Resolve(gameObject);
        base.OnEnter();
    }

    /// <inheritdoc/>
    protected override void Run()
    {
        if (!SceneObject.IsNone(_target) && _target!.ActiveSelf != activate.Value)
        {
            _target.SetActive(activate.Value);
        }
    }

    /// <inheritdoc/>
    public override void OnExit()
    {
        if (resetOnExit && !SceneObject.IsNone(_target))
        {
            _target!.SetActive(!activate.Value);
        }
    }
}
