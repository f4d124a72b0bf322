using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Finds an active object by name or path, by tag, or by both; stores it and sends "found" or "not found".</summary>
public sealed class FindGameObject : FsmStateAction
{
    /// <summary>The name or path looked for; empty looks by tag alone.</summary>
    public FsmString objectName = "";
    /// <summary>The tag looked for; empty looks by name alone.</summary>
    public FsmString withTag = "";
    /// <summary>Where to store the object found.</summary>
    public FsmGameObject store = FsmGameObject.None();
    /// <summary>Sent when one is found.</summary>
    public FsmEvent? foundEvent;
    /// <summary>Sent when none is.</summary>
    public FsmEvent? notFoundEvent;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Finish();
        string name = objectName.Value ?? "";
        string tag = withTag.Value ?? "";
        if (name.Length == 0 && tag.Length == 0)
        {
            LogError("give a name or a tag to find");
            return;
        }
        SceneObject? found = tag.Length == 0 ? Runtime.Find(name)
            : name.Length == 0 ? Runtime.FindWithTag(tag)
            : FindNamedWithTag(name, tag);
        // A miss stores null, replacing any object from an earlier search.
        store.Value = found;
        SendEvent(found is null ? notFoundEvent : foundEvent);
    }

    private SceneObject? FindNamedWithTag(string name, string tag)
    {
        foreach (SceneObject obj in Runtime.Objects)
        {
            // The first match in list order wins, and the name must equal the object's own Name
            // exactly, including case.
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.Name == name && obj.CompareTag(tag))
            {
                return obj;
            }
        }
        return null;
    }
}
