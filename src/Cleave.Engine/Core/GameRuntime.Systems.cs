using Cleave.Engine.Editing;
using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.StateMachines;

namespace Cleave.Engine.Core;

public sealed partial class GameRuntime
{
    /// <summary>Rigid bodies, colliders, queries and the character controller.</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    /// <summary>State machines: events, event data and global variables.</summary>
    public FsmSystem StateMachines { get; private set; } = null!;

    /// <summary>Keys, buttons, pointer and axes of the current frame.</summary>
    public InputState Input { get; private set; } = null!;

    /// <summary>The renderers, cameras and lights a drawn frame visits.</summary>
    public SceneDrawList DrawList { get; private set; } = null!;

    /// <summary>The orbiting view and the selection while the scene is only being edited.</summary>
    public EditMode Edit { get; private set; } = null!;

    private void CreateSystems()
    {
        Input = new InputState(Settings);
        Physics = AddSystem(new PhysicsWorld(this));
        StateMachines = AddSystem(new FsmSystem(this));
        AddSystem(new UI.UiSystem(this));
        DrawList = AddSystem(new SceneDrawList(this));
        Edit = AddSystem(new EditMode(this));
    }

    private void InputFrame() => Input.BeginFrame();
}
