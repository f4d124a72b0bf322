/*
 * Drives a ScreenTransition by hand against a small tree of screens and checks when its alpha
 * rises and when it is back at zero. Child builds the objects under a root canvas, SetActive opens
 * or closes them, and Frame then gives the fade one update, so a change shows in the alpha only
 * after the next Frame call. The fade carries state from one update to the next, so the steps of
 * the test depend on their order.
 */
using System.Numerics;
using Cleave.Desktop.Rendering;
using Cleave.Engine.Core;
using Cleave.Engine.UI;

namespace Cleave.Desktop.Tests;

/// <summary>The fade between screens: started by a screen opening or closing, not by the HUD's bits, and over in its time.</summary>
public sealed class ScreenTransitionTests : IDisposable
{
    private readonly GameRuntime _runtime = new();
    private readonly List<Canvas> _canvases = [];
    private readonly ScreenTransition _fade = new();

    public void Dispose() => _runtime.Dispose();

    private SceneObject Child(SceneObject parent, string name, bool fills)
    {
        SceneObject o = _runtime.CreateObject(name, parent);
        RectTransform rect = o.AddComponent<RectTransform>();
        // Anchors from zero to one stretch the rectangle over its whole parent, which is what
        // makes it a screen to the fade; the others keep their default anchors.
        if (fills)
        {
            (rect.AnchorMin, rect.AnchorMax) = (Vector2.Zero, Vector2.One);
        }
        return o;
    }

    private void Frame(float seconds = 1f / 60f)
    {
        UiSystem.CollectCanvases(_runtime, _canvases);
        _fade.Update(_canvases, seconds);
    }

    [Fact]
    public void AScreenOpeningOrClosingFadesAndTheHudsBitsDoNot()
    {
        SceneObject root = _runtime.CreateObject("Screens");
        root.AddComponent<Canvas>();
        SceneObject start = Child(root, "Start", fills: true);
        SceneObject completed = Child(root, "Completed", fills: true);
        completed.SetActive(false);
        SceneObject popup = Child(root, "Combo", fills: false);
        _runtime.Step();

        // The window opening is not a change of screen.
        Frame();
        Assert.Equal(0f, _fade.Alpha);

        popup.SetActive(false);
        Frame();
        Assert.Equal(0f, _fade.Alpha);

        start.SetActive(false);
        Frame();
        float first = _fade.Alpha;
        Assert.True(first > 0.5f);
        Frame();
        // Both bounds matter: by the second frame the fade must have dropped, yet still be
        // running.
        Assert.InRange(_fade.Alpha, 0.01f, first - 0.01f);
        Frame(ScreenTransition.Duration);
        Assert.Equal(0f, _fade.Alpha);

        completed.SetActive(true);
        Frame();
        Assert.True(_fade.Alpha > 0.5f);
        Frame(ScreenTransition.Duration);

        // A menu that stays and shows its panel fades too; a point-anchored bit inside a screen does not.
        SceneObject pause = Child(root, "Pause", fills: true);
        SceneObject panel = Child(pause, "Panel", fills: true);
        panel.SetActive(false);
        SceneObject offer = Child(completed, "Offer", fills: false);
        // Pause is itself a newly opened screen, so these two frames run out any fade it starts
        // before the offer is tried.
        Frame();
        Frame(ScreenTransition.Duration);
        Assert.Equal(0f, _fade.Alpha);
        offer.SetActive(false);
        Frame();
        Assert.Equal(0f, _fade.Alpha);
        panel.SetActive(true);
        Frame();
        Assert.True(_fade.Alpha > 0.5f);
    }
}
