using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Creates a copy of a template (by name) or of an object, placed at a position and rotation, optionally under a parent.</summary>
public sealed class CreateObject : FsmStateAction
{
    /// <summary>The template to copy, by name; used when no object is given.</summary>
    public FsmString templateName = "";
    /// <summary>The object to copy instead of a template.</summary>
    public FsmGameObject gameObject = FsmGameObject.None();
    /// <summary>The parent of the copy; none puts it at the top.</summary>
    public FsmGameObject parent = FsmGameObject.None();
    /// <summary>World position of the copy.</summary>
    public FsmVector3 position = new();
    /// <summary>World rotation of the copy, in Euler degrees.</summary>
    public FsmVector3 rotation = new();
    /// <summary>Where to store the copy.</summary>
    public FsmGameObject storeObject = FsmGameObject.None();

    /// <inheritdoc/>
    public override void OnEnter()
    {
        // Finishing first also covers the early return below, so a missing template does not leave
        // the action running.
        Finish();
        SceneObject? template = FindTemplate();
        if (template is null)
        {
            return;
        }
        // When this is null the copy is made without a parent and no error is logged.
        SceneObject? under = parent.Live;
        SceneObject copy;
        if (under is null)
        {
            copy = Runtime.Instantiate(template, position.Value, Maths.Euler(rotation.Value));
        }
        else
        {
            // Under a parent the placement is relative to it.
            copy = Runtime.Instantiate(template, under.Transform);
            copy.Transform.LocalPosition = position.Value;
            copy.Transform.LocalRotation = Maths.Euler(rotation.Value);
        }
        storeObject.Value = copy;
    }

    private SceneObject? FindTemplate()
    {
        // A set object takes precedence over templateName: if it is no longer live, this logs and
        // returns null and does not fall back to the name.
        if (!gameObject.IsNone)
        {
            SceneObject? source = gameObject.Live;
            if (source is null)
            {
                LogError("the object to copy is none");
            }
            return source;
        }
        string name = templateName.Value ?? "";
        if (name.Length == 0)
        {
            LogError("neither a template name nor an object to copy is given");
            return null;
        }
        SceneObject? template;
        try
        {
            template = Runtime.Content.Template(name);
        }
        catch (ContentException e)
        {
            LogError(e.Message);
            return null;
        }
        if (template is null)
        {
            LogError($"there is no template named '{name}'");
        }
        return template;
    }
}
