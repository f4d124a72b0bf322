namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Loads a scene at the end of the frame.</summary>
public sealed class LoadScene : FsmStateAction
{
    /// <summary>The scene to load, by file name without extension.</summary>
    public FsmString sceneName = "";

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Runtime.RequestSceneLoad(sceneName.Value);
        Finish();
    }
}
