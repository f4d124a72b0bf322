using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;

namespace Cleave.Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<Button> _focusable = [];
    private readonly List<FocusGroup?> _groups = [];
    private readonly List<(FocusGroup Group, Button From)> _openedFrom = [];
    private FocusGroup? _top;

    /// <summary>The button that "Submit" clicks; none when no button is shown.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Whether the focus was last moved by keys (the host draws its frame then, not while the mouse is in use).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Every click of a button, however it came (for its sound).</summary>
    public event Action<Button>? ButtonClicked;

    internal void NotifyClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>Moves the focus to a shown button (a screen choosing where its focus starts).</summary>
    public void Focus(Button button)
    {
        Focused = button;
    }

    private void UpdateFocus(InputState input)
    {
        FocusGroup? before = _top;
        _top = CollectFocusable();
        if (_top != before)
        {
            // A dialog that closes gives the focus back to where it was when it opened.
            if (before is not null && _openedFrom.Count > 0 && _openedFrom[^1].Group == before)
            {
                Button from = _openedFrom[^1].From;
                _openedFrom.RemoveAt(_openedFrom.Count - 1);
                if (_focusable.Contains(from))
                {
                    Focused = from;
                }
            }
            if (_top is not null && Focused is not null && !Focused.IsDestroyed && !_focusable.Contains(Focused))
            {
                if (_openedFrom.Count >= 8)
                {
                    _openedFrom.RemoveAt(0);
                }
                _openedFrom.Add((_top, Focused));
            }
        }
        if (Focused is null || Focused.IsDestroyed || !_focusable.Contains(Focused))
        {
            Focused = DefaultOf(_focusable);
        }
        if (Focused is null)
        {
            return;
        }
        Vector2 direction = Vector2.Zero;
        if (input.GetButtonDown("UI Up")) direction = Vector2.UnitY;
        else if (input.GetButtonDown("UI Down")) direction = -Vector2.UnitY;
        else if (input.GetButtonDown("UI Left")) direction = -Vector2.UnitX;
        else if (input.GetButtonDown("UI Right")) direction = Vector2.UnitX;
        if (direction != Vector2.Zero)
        {
            FocusVisible = true;
            Focused = Neighbour(Focused, direction) ?? Focused;
        }
        if (input.GetButtonDown("Submit"))
        {
            FocusVisible = true;
            Focused.Click();
        }
    }

    /// <summary>The shown, interactable buttons of the topmost focus group (returned), or of every screen when none is shown.</summary>
    private FocusGroup? CollectFocusable()
    {
        _focusable.Clear();
        _groups.Clear();
        CollectCanvases(Runtime, _canvases);
        FocusGroup? top = null;
        foreach (Canvas canvas in _canvases)
        {
            CollectInGroups(canvas.Transform, canvas.GetComponent<FocusGroup>(), ref top);
        }
        for (int i = _focusable.Count - 1; i >= 0; i--)
        {
            Button b = _focusable[i];
            if (_groups[i] != top || !b.Interactable || !b.IsActiveAndEnabled || b.GetComponent<RectTransform>() is null)
            {
                _focusable.RemoveAt(i);
                _groups.RemoveAt(i);
            }
        }
        return top;
    }

    private void CollectInGroups(Transform t, FocusGroup? group, ref FocusGroup? top)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            SceneObject obj = child.SceneObject;
            if (!obj.ActiveSelf)
            {
                continue;
            }
            FocusGroup? inner = group;
            if (obj.GetComponent<FocusGroup>() is { Enabled: true } g)
            {
                inner = g;
                top = g;
            }
            if (obj.GetComponent<Button>() is { } b)
            {
                _focusable.Add(b);
                _groups.Add(inner);
            }
            CollectInGroups(child, inner, ref top);
        }
    }

    private static Button? DefaultOf(List<Button> buttons)
    {
        foreach (Button b in buttons)
        {
            if (b.DefaultFocus)
            {
                return b;
            }
        }
        return buttons.Count > 0 ? buttons[0] : null;
    }

    /// <summary>The nearest button in a direction, preferring ones straight ahead over ones off to the side.</summary>
    private Button? Neighbour(Button from, Vector2 direction)
    {
        int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        Vector2 origin = from.GetComponent<RectTransform>()!.ScreenRect(w, h).Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button b in _focusable)
        {
            if (b == from)
            {
                continue;
            }
            Vector2 offset = b.GetComponent<RectTransform>()!.ScreenRect(w, h).Center - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f)
            {
                continue;
            }
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }
}
