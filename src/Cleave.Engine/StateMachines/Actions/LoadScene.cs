namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Loads a scene at the end of the frame.</summary>
public sealed class LoadScene : FsmStateAction
{
    public FsmString sceneName = "";

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Runtime.RequestSceneLoad(sceneName.Value);
        Finish();
    }
}
