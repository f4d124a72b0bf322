using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Counts the active objects with a tag, leaving out those already marked for destruction.</summary>
public sealed class CountObjectsWithTag : EveryFrameAction
{
    /// <summary>The tag counted.</summary>
    public FsmString tag = "";
    /// <summary>Where to store the count.</summary>
    public FsmInt storeResult = FsmInt.None();

    /// <inheritdoc/>
    protected override void Run()
    {
        string wanted = tag.Value ?? "";
        int count = 0;
        IReadOnlyList<SceneObject> objects = Runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject obj = objects[i];
            // An enemy cut down this frame is gone for the "all down" check even before the end of the frame.
            if (!obj.IsDestroyed && !obj.IsDestroyPending && obj.CompareTag(wanted) && obj.ActiveInHierarchy)
            {
                count++;
            }
        }
        storeResult.Value = count;
    }
}
