using System.Numerics;
using Cleave.Engine.Input;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>
/// Follows a press-drag-release of a mouse button (or touch): stores the press point, then every frame the current
/// point and the drag (current − press), in screen pixels; sends its events on press and on release.
/// </summary>
public sealed class PointerDrag : FsmStateAction
{
    /// <summary>0 primary (or touch), 1 secondary, 2 middle.</summary>
    public int button;
    /// <summary>Where to store the point where the press began.</summary>
    public FsmVector3 pressPoint = FsmVector3.None();
    /// <summary>Where to store the point under the pointer now.</summary>
    public FsmVector3 currentPoint = FsmVector3.None();
    /// <summary>Where to store the drag: current point minus press point.</summary>
    public FsmVector3 dragVector = FsmVector3.None();
    /// <summary>Where to store whether a drag is going on.</summary>
    public FsmBool isDragging = FsmBool.None();
    /// <summary>Sent when the button goes down.</summary>
    public FsmEvent? pressedEvent;
    /// <summary>Sent when it comes up.</summary>
    public FsmEvent? releasedEvent;

    private bool _dragging;
    private Vector3 _press;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        _dragging = false;
        isDragging.Value = false;
        Track();
    }

    /// <inheritdoc/>
    public override void OnUpdate() => Track();

    private void Track()
    {
        InputState input = Runtime.Input;
        Vector3 point = input.MousePosition;
        if (!_dragging)
        {
            // Only a press seen here starts a drag: a button already held when the state began is not ours.
            if (!input.GetMouseButtonDown(button))
            {
                return;
            }
            _dragging = true;
            _press = point;
            pressPoint.Value = point;
            currentPoint.Value = point;
            dragVector.Value = Vector3.Zero;
            isDragging.Value = true;
            SendEvent(pressedEvent);
            return;
        }
        currentPoint.Value = point;
        dragVector.Value = point - _press;
        if (!input.GetMouseButton(button))
        {
            _dragging = false;
            isDragging.Value = false;
            SendEvent(releasedEvent);
        }
    }
}
