/*
 * Drives UiSystem through simulated keys and pointer input and checks which button has the focus
 * and which buttons were clicked. The constructor sets up a canvas, AddButton places buttons on it
 * or in a dialog, and their listeners write names into a shared click list. Layout and focus are
 * settled by stepping the runtime, so tests step after changing the scene and before reading
 * Focused. xUnit creates a new instance for each test, which keeps runtime and clicks separate.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.UI;

namespace Cleave.Engine.Tests.UI;

/// <summary>Keys move a focus between the shown buttons and click it; a shown dialog keeps focus and clicks to itself.</summary>
public sealed class FocusTests : IDisposable
{
    private readonly GameRuntime _runtime = new();
    private readonly SceneObject _canvas;
    private readonly List<string> _clicks = [];

    public FocusTests()
    {
        _canvas = _runtime.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    private Button AddButton(string name, float x, float y, SceneObject? parent = null, bool defaultFocus = false)
    {
        SceneObject obj = _runtime.CreateObject(name, parent ?? _canvas);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(120f, 60f);
        Button button = obj.AddComponent<Button>();
        button.DefaultFocus = defaultFocus;
        button.OnClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Uses two steps, one with the key down and one with it up, so that a following press of the
    /// same key counts as new.
    /// </summary>
    private void Press(Key key)
    {
        _runtime.Input.Next.KeysDown.Add(key);
        _runtime.Step();
        _runtime.Input.Next.KeysDown.Remove(key);
        _runtime.Step();
    }

    private string? Focused => _runtime.GetSystem<UiSystem>()!.Focused?.SceneObject.Name;

    [Fact]
    public void ArrowsMoveToTheNearestButtonThatWayAndEnterClicksIt()
    {
        // Play above a row of Left and Right, with Far further down the right.
        AddButton("Play", 0, 200, defaultFocus: true);
        AddButton("Left", -150, 0);
        AddButton("Right", 150, 0);
        AddButton("Far", 150, -300);
        _runtime.Step();

        Assert.Equal("Play", Focused);
        Assert.False(_runtime.GetSystem<UiSystem>()!.FocusVisible);
        // Nothing lies above Play, so the focus stays instead of wrapping round.
        Press(Key.UpArrow);
        Assert.Equal("Play", Focused);
        // Left and Right are equally far from Play, 150 across and 200 down; the tie ends on Left,
        // which was added first.
        Press(Key.DownArrow);
        Assert.Equal("Left", Focused);
        Press(Key.RightArrow);
        Assert.Equal("Right", Focused);
        Press(Key.DownArrow);
        Assert.Equal("Far", Focused);
        Press(Key.Enter);

        Assert.Equal(["Far"], _clicks);
        Assert.True(_runtime.GetSystem<UiSystem>()!.FocusVisible);
    }

    [Fact]
    public void AShownDialogHoldsTheFocusAndTheClicksUntilItCloses()
    {
        AddButton("Play", 0, 0, defaultFocus: true);
        SceneObject dialog = _runtime.CreateObject("Dialog", _canvas);
        dialog.AddComponent<RectTransform>().SizeDelta = new Vector2(540f, 960f);
        dialog.AddComponent<FocusGroup>();
        // The dialog's button sits away from Play, so a click on Play's place lands on the dialog's empty panel.
        AddButton("Yes", 0, -300, dialog);
        _runtime.Step();
        Assert.Equal("Yes", Focused);

        // The pointer needs screen coordinates, so the centre is taken from the laid-out rectangle
        // rather than from the anchored position.
        Vector2 playCentre = _runtime.Find("Canvas/Play")!.GetComponent<RectTransform>()!.ScreenRect().Center;
        _runtime.Input.Next.PointerPosition = playCentre;
        _runtime.Input.Next.MouseButtons[0] = true;
        _runtime.Step();
        _runtime.Input.Next.MouseButtons[0] = false;
        _runtime.Step();
        // Play lies under the pointer, but the dialog's panel covers it and takes the click.
        Assert.Empty(_clicks);
        Press(Key.UpArrow);
        Assert.Equal("Yes", Focused);

        dialog.SetActive(false);
        _runtime.Step();
        Assert.Equal("Play", Focused);
        Press(Key.Enter);
        Assert.Equal(["Play"], _clicks);
    }

    [Fact]
    public void ClosingADialogGivesTheFocusBackToWhereItWas()
    {
        AddButton("Play", 0, 200, defaultFocus: true);
        AddButton("Settings", 0, 0);
        SceneObject dialog = _runtime.CreateObject("Dialog", _canvas);
        dialog.AddComponent<RectTransform>();
        dialog.AddComponent<FocusGroup>();
        AddButton("Back", 0, -300, dialog);
        // Hidden before the first step, so the focus starts on Play and can be moved to Settings.
        // Ending on Settings then shows that the earlier focus was restored, not the default.
        dialog.SetActive(false);
        _runtime.Step();
        Press(Key.DownArrow);
        Assert.Equal("Settings", Focused);

        dialog.SetActive(true);
        _runtime.Step();
        Assert.Equal("Back", Focused);
        dialog.SetActive(false);
        _runtime.Step();

        Assert.Equal("Settings", Focused);
    }

    public void Dispose() => _runtime.Dispose();
}
