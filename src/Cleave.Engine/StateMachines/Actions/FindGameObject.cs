using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Finds an active object by name or path, by tag, or by both; stores it and sends "found" or "not found".</summary>
public sealed class FindGameObject : FsmStateAction
{
    public FsmString objectName = "";
    public FsmString withTag = "";
    public FsmGameObject store = FsmGameObject.None();
    public FsmEvent? foundEvent;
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
        store.Value = found;
        SendEvent(found is null ? notFoundEvent : foundEvent);
    }

    private SceneObject? FindNamedWithTag(string name, string tag)
    {
        foreach (SceneObject obj in Runtime.Objects)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.Name == name && obj.CompareTag(tag))
            {
                return obj;
            }
        }
        return null;
    }
}
