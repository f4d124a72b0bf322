/*
 * Checks which on-screen button the autoplay bot presses, and when. Each test describes a small
 * canvas of buttons, the bot is hooked to the start of each frame, and real clicks are counted by
 * button name while frames are stepped. The tests count sixty frames as a second, and the bot
 * takes its first look after one second, so the waits are reckoned from there.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.UI;
using Cleave.Game.Autoplay;

namespace Cleave.Game.Tests.Autoplay;

/// <summary>Which main button the bot presses: limited ones, offers it takes now and then, and a button it waits for.</summary>
public sealed class AutoplayBotButtonsTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()) });
    /// <summary>
    /// Keyed by button name, which is also the path used to find the button, so names on one screen
    /// must differ.
    /// </summary>
    private readonly Dictionary<string, int> _presses = [];

    public void Dispose() => _runtime.Dispose();

    private void Screen(params (string Name, float Y, string Marker)[] buttons) => Screen(false, buttons);

    private void Screen(bool realMouse, params (string Name, float Y, string Marker)[] buttons) => Screen(realMouse, 0f, buttons);

    private void Screen(bool realMouse, float linger, params (string Name, float Y, string Marker)[] buttons)
    {
        if (realMouse)
        {
            // As a window does each frame before the bot writes: the pointer goes where the real mouse is.
            _runtime.BeforeFrame += () => _runtime.Input.Next.PointerPosition = System.Numerics.Vector2.Zero;
        }
        // In these raw strings a double brace inserts a value and a single brace is plain JSON.
        // Marker is pasted in as it stands, so it must be valid JSON members, such as "priority":
        // 5.
        string children = string.Join(",", buttons.Select(b => $$"""
            { "name": "{{b.Name}}", "components": [
                { "type": "RectTransform", "AnchorMin": [0.5, 0.5], "AnchorMax": [0.5, 0.5], "AnchoredPosition": [0, {{b.Y}}], "SizeDelta": [200, 60] },
                { "type": "Button" }, { "type": "MainButton", {{b.Marker}} } ] }
            """));
        _runtime.AddFromJson($$"""[ { "name": "Screen", "components": [ { "type": "Canvas" } ], "children": [ {{children}} ] } ]""");
        foreach ((string name, _, _) in buttons)
        {
            _presses[name] = 0;
            Button(name).OnClick.AddListener(() => _presses[name]++);
        }
        var bot = new AutoplayBot(_runtime) { LingerSeconds = linger };
        // Added after the mouse handler above, so the bot's pointer position is written last in
        // each frame and wins.
        _runtime.BeforeFrame += bot.Tick;
    }

    private Button Button(string name) => _runtime.Find("Screen/" + name)!.GetComponent<Button>()!;

    [Fact]
    public void ALimitedButtonIsPressedThatManyTimesThenTheNextBestOne()
    {
        Screen(("Shop", 100, "\"priority\": 5, \"limit\": 2"), ("Play", -100, "\"priority\": 1"));
        // Six seconds leave room for both phases: Shop has the higher priority and is pressed
        // first, but its limit of 2 then rules it out and Play takes the remaining presses.
        _runtime.Step(60 * 6);
        Assert.Equal(2, _presses["Shop"]);
        Assert.True(_presses["Play"] >= 3);
    }

    [Fact]
    public void PressesLandWhenTheHostPutsThePointerOnTheRealMouseEveryFrame()
    {
        Screen(realMouse: true, ("Allow", 0, "\"priority\": 1"));
        _runtime.Step(60 * 3);
        Assert.True(_presses["Allow"] >= 2);
    }

    [Fact]
    public void AnOfferIsTakenOnEveryOtherShowing()
    {
        Screen(("Triple", 100, "\"priority\": 5, \"takeEvery\": 2"), ("Next", -100, "\"priority\": 1"));
        SceneObject triple = _runtime.Find("Screen/Triple")!;
        var taken = new List<int>();
        for (int showing = 1; showing <= 4; showing++)
        {
            int before = _presses["Triple"];
            triple.SetActive(true);
            _runtime.Step(120);
            taken.Add(_presses["Triple"] - before);
            // Hiding the button ends the showing; without this gap the four rounds would be one
            // long showing.
            triple.SetActive(false);
            _runtime.Step(60);
        }
        // With takeEvery 2 the showings go skip, take, skip, take. A taken one may be pressed more
        // than once in its 120 frames, so the count is capped at 1.
        Assert.Equal([0, 1, 0, 1], taken.Select(n => Math.Min(n, 1)));
    }

    [Fact]
    public void AButtonWorthWaitingForHoldsTheLesserOnesOnlyForItsWait()
    {
        Screen(("Watch", 100, "\"priority\": 5, \"waitSeconds\": 3"), ("Back", -100, "\"priority\": 1"));
        // Watch cannot be pressed but outranks Back, so the bot holds off Back for up to three
        // seconds. Nothing is pressed at second two; by second five the wait is over.
        Button("Watch").Interactable = false;
        _runtime.Step(60 * 2);
        Assert.Equal(0, _presses["Back"]);

        // The bot looks first after a second, so the wait ends at four.
        _runtime.Step(60 * 3);
        Assert.True(_presses["Back"] >= 1);

        Button("Watch").Interactable = true;
        _runtime.Step(60);
        Assert.True(_presses["Watch"] >= 1);
    }

    [Fact]
    public void ALingeringBotLooksAtEachShowingOfAScreenThatLongBeforePressing()
    {
        Screen(false, 3f, ("Next", 0, "\"priority\": 1"));
        SceneObject next = _runtime.Find("Screen/Next")!;
        // The first look comes after a second; from there the screen stays three.
        _runtime.Step(60 * 3);
        Assert.Equal(0, _presses["Next"]);
        // 180 and 75 frames make 4.25 seconds, just past the end of the linger at four, with too
        // little left over for a second press.
        _runtime.Step(75);
        Assert.Equal(1, _presses["Next"]);

        // Shown anew, it is looked at anew.
        next.SetActive(false);
        _runtime.Step(30);
        next.SetActive(true);
        _runtime.Step(60 * 2);
        Assert.Equal(1, _presses["Next"]);
        // Here the linger runs from the new showing, with no extra first second: nothing at two
        // seconds, one more press by 3.25.
        _runtime.Step(75);
        Assert.Equal(2, _presses["Next"]);
    }
}
