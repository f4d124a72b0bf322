using Cleave.Engine.Core;

namespace Cleave.Game.Prototypes.FrameGuide;

/// <summary>Keeps its children active only in the editor's views (edit mode, the debug view), so a tool placed in a game scene stays out of play.</summary>
[ExecuteInEditMode]
public sealed class DebugViewOnly : Component
{
    protected override void Update()
    {
        bool show = Runtime.IsEditor;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf != show)
            {
                child.SetActive(show);
            }
        }
    }
}
