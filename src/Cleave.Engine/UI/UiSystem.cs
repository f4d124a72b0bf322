using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;

namespace Cleave.Engine.UI;

/// <summary>
/// Pointer clicks on the screen UI: a primary-button press and release over the same button clicks it.
/// The topmost button (drawn last) under the pointer wins. Reads the runtime's input, so bots click too.
/// Keyboard and gamepad move a focus between the shown buttons ("UI Up", "UI Down", "UI Left", "UI Right")
/// and click the focused one ("Submit"), so every screen works without a mouse.
/// </summary>
public sealed partial class UiSystem : RuntimeSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _held = [];
    private Button? _pressed;

    /// <summary>The UI system of a runtime: canvases, presses and focus.</summary>
    public UiSystem(GameRuntime runtime)
        : base(runtime)
    {
    }

    /// <summary>The button the pointer went down on and has not yet let go.</summary>
    public Button? Pressed => _pressed;

    /// <summary>Says whether something drawn above the UI (a full-screen ad) takes a press at this point.</summary>
    public Func<Vector2, bool>? PointerBlocked { get; set; }

    /// <summary>Says whether something drawn above the UI takes the keys and buttons too, so none reach a screen under it.</summary>
    public Func<bool>? KeysBlocked { get; set; }

    /// <summary>Something taking the next key for itself (a rebinding): while set, keys neither move the focus nor click.</summary>
    public object? KeyCapture { get; set; }

    /// <inheritdoc/>
    public override void AfterUpdate()
    {
        InputState input = Runtime.Input;
        if (input.GetMouseButtonDown(0))
        {
            _pressed = PointerBlocked is not null && PointerBlocked(input.PointerPosition) ? null : ButtonAt(input.PointerPosition);
            FocusVisible = false;
        }
        if (input.GetMouseButtonUp(0))
        {
            Button? pressed = _pressed;
            _pressed = null;
            if (pressed is not null && !pressed.IsDestroyed && ButtonAt(input.PointerPosition) == pressed)
            {
                pressed.Click();
            }
        }
        if (KeyCapture is null && KeysBlocked?.Invoke() != true)
        {
            UpdateFocus(input);
        }
    }

    /// <inheritdoc/>
    public override void SceneUnloaded()
    {
        _pressed = null;
        KeyCapture = null;
        Focused = null;
        _openedFrom.Clear();
    }

    /// <summary>
    /// The topmost interactable button whose rectangle holds the screen point; while a focus group shows,
    /// only its buttons answer, so a dialog is not clicked through.
    /// </summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        CollectFocusable();
        for (int i = _focusable.Count - 1; i >= 0; i--)
        {
            Button b = _focusable[i];
            if (b.GetComponent<RectTransform>()!.ScreenRect(w, h).Contains(screenPoint))
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>Active canvases in drawing order (sort order, then scene order).</summary>
    public static void CollectCanvases(GameRuntime runtime, List<Canvas> into)
    {
        into.Clear();
        if (runtime.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }
        foreach (Canvas canvas in ui._held)
        {
            if (!canvas.IsDestroyed && canvas.Enabled && canvas.SceneObject.ActiveInHierarchy)
            {
                int at = into.Count;
                while (at > 0 && into[at - 1].SortOrder > canvas.SortOrder)
                {
                    at--;
                }
                into.Insert(at, canvas);
            }
        }
    }

    // Every canvas of the scene in scene order, so a frame's UI does not walk every object to find the few.
    /// <inheritdoc/>
    public override void ComponentAdded(Component component)
    {
        if (component is Canvas canvas)
        {
            long serial = canvas.SceneObject.Serial;
            int at = _held.Count;
            while (at > 0 && _held[at - 1].SceneObject.Serial > serial)
            {
                at--;
            }
            _held.Insert(at, canvas);
        }
    }

    /// <inheritdoc/>
    public override void ComponentRemoved(Component component)
    {
        if (component is Canvas canvas)
        {
            _held.Remove(canvas);
        }
    }
}
