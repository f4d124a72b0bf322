/*
 * Works the controls page through the whole game's menus with simulated key presses. OpenFromStart
 * walks from the start screen to the page, and each test then rebinds rows by capturing a key or
 * by calling the page directly. Results are compared in up to three places that must agree: the
 * label on the row, the keys the input state reads, and the stored preferences. A second game
 * built on the same store stands for the next launch.
 */
using Cleave.Engine.Input;
using Cleave.Engine.Persistence;
using Cleave.Engine.UI;
using Cleave.Game.Menus;

namespace Cleave.Game.Tests.Menus;

/// <summary>The controls page under the settings: rebinding by keys, kept across launches, conflicts refused, defaults back.</summary>
public sealed class ControlsPageTests
{
    /// <summary>
    /// The key counts follow the layout of the start and settings screens, so adding or moving an
    /// entry there breaks the tests that open the page this way. The focus check catches that
    /// before the page is opened. On return the Dash row has the focus, which later key presses
    /// rely on.
    /// </summary>
    private static ControlsPage OpenFromStart(MainMenus game)
    {
        game.PlayUntil("Start Screen");
        game.Press(Key.DownArrow, 3);
        game.Press(Key.RightArrow);
        game.Press(Key.Enter);
        // The eleven rows from the first row's "<", then the Controls button.
        game.Press(Key.DownArrow, 11);
        Assert.Equal("Controls", game.FocusedName);
        game.Press(Key.Enter);
        ControlsPage page = game.Runtime.FindObjectOfType<ControlsPage>()!;
        Assert.True(page.IsOpen);
        return page;
    }

    /// <summary>
    /// Rows are found by object name, so a renamed row fails with a null reference and not with a
    /// wrong text.
    /// </summary>
    private static string Keys(MainMenus game, string row) => game.Runtime.Find($"Screens/Controls/Panel/{row}/Keys")!.GetComponent<Text>()!.Value;

    private static string Status(MainMenus game) => game.Runtime.Find("Screens/Controls/Panel/Status")!.GetComponent<Text>()!.Value;

    [Fact]
    public void EveryNamedInputIsListedWithItsKeysAndButtons()
    {
        using var game = new MainMenus();
        OpenFromStart(game);
        Assert.Equal("Space, RT, (A), RB", Keys(game, "Dash"));
        Assert.Equal("W, Up, D-pad up, Stick up", Keys(game, "Aim up"));
        Assert.Equal("A, Left, D-pad left, Stick left", Keys(game, "Aim left"));
        Assert.Equal("Escape, P, Start", Keys(game, "Pause"));
        Assert.Equal("Enter, Space, (A)", Keys(game, "Submit"));
        Assert.Equal("Escape, Backspace, (B)", Keys(game, "Cancel"));
        // Inactive rows are counted too, so a hidden row still belongs to the twelve.
        Assert.Equal(12, game.Runtime.Find("Screens/Controls/Panel")!.GetComponentsInChildren<ControlRow>(includeInactive: true).Length);
    }

    [Fact]
    public void ARebindIsKeptAndReadAtTheNextLaunch()
    {
        // The store is created outside both games so that it outlives the first, and the second
        // reads what the first wrote.
        var prefs = new MemoryPreferencesStore();
        using (var game = new MainMenus(new KeepOpenPreferences(prefs)))
        {
            ControlsPage page = OpenFromStart(game);
            Assert.Equal("Dash", game.FocusedName);
            game.Press(Key.Enter);
            // Enter on a row starts the capture, and from then on the next key is taken as the
            // binding.
            Assert.NotNull(page.Capturing);
            // The new key neither moves the focus nor clicks: it is the binding.
            game.Press(Key.LeftShift);
            Assert.Null(page.Capturing);
            Assert.Equal("Left Shift, RT, (A), RB", Keys(game, "Dash"));
            // The new key takes the place of Space, the first keyboard key, instead of being added
            // beside it. Side 0 means an input without sides; an axis is asked for by +1 or -1.
            Assert.Contains(Key.LeftShift, game.Runtime.Input.KeysOf("Dash", 0));
            Assert.DoesNotContain(Key.Space, game.Runtime.Input.KeysOf("Dash", 0));

            // A gamepad button takes the place of the first button, and the keys stay.
            game.Press(Key.DownArrow);
            Assert.Equal("Aim up", game.FocusedName);
            game.Press(Key.Enter);
            game.Press(Key.GamepadY);
            // "D-pad up" was the first gamepad entry and gives way to (Y) in the same slot, so W,
            // Up and Stick up keep their places.
            Assert.Equal("W, Up, (Y), Stick up", Keys(game, "Aim up"));
            Assert.Equal("Aim up", game.FocusedName);
        }
        using (var game = new MainMenus(prefs))
        {
            InputState input = game.Runtime.Input;
            // The keys that weren't rebound come back as well, in the same order.
            Assert.Equal([Key.LeftShift, Key.GamepadRightTrigger, Key.GamepadA, Key.GamepadRightBumper], input.KeysOf("Dash", 0));
            Assert.Equal([Key.W, Key.UpArrow, Key.GamepadY, Key.GamepadLeftStickUp], input.KeysOf("Aim Vertical", +1));
            // The other side of the axis and the content's other inputs keep their keys.
            Assert.Equal([Key.S, Key.DownArrow, Key.GamepadDpadDown, Key.GamepadLeftStickDown], input.KeysOf("Aim Vertical", -1));
            Assert.Equal([Key.Enter, Key.Space, Key.GamepadA], input.KeysOf("Submit", 0));
        }
    }

    /// <summary>
    /// The cases cover a clash between two separate inputs, as with Dash and Pause, and one between
    /// the two sides of a single axis, as with Aim up and Aim down.
    /// </summary>
    [Theory]
    [InlineData("Dash", Key.P, "P is already Pause")]
    [InlineData("Aim up", Key.S, "S is already Aim down")]
    [InlineData("Submit", Key.Backspace, "Backspace is already Cancel")]
    [InlineData("UI Left", Key.GamepadDpadRight, "D-pad right is already UI Right")]
    public void AKeyAnotherInputOfTheGroupUsesIsRefused(string rowName, Key key, string message)
    {
        using var game = new MainMenus();
        ControlsPage page = OpenFromStart(game);
        ControlRow row = game.Runtime.Find($"Screens/Controls/Panel/{rowName}")!.GetComponent<ControlRow>()!;
        // Copied into a new list, so that if KeysOf returned a live one, a wrong change couldn't
        // alter the expected value along with it.
        IReadOnlyList<Key> before = [.. game.Runtime.Input.KeysOf(row.input, row.side)];
        page.StartCapture(row);
        game.Press(key);
        Assert.Equal(message, Status(game));
        Assert.Equal(before, game.Runtime.Input.KeysOf(row.input, row.side));
        // A refused key must leave nothing in the preferences either, or the clash would appear at
        // the next launch.
        Assert.False(game.Preferences.HasKey(InputState.BindingKey(row.input, row.side)));
    }

    [Fact]
    public void KeysSharedAcrossGroupsAreAllowed()
    {
        using var game = new MainMenus();
        ControlsPage page = OpenFromStart(game);
        // Enter is Submit's, a menu input; Dash is played, so it may have it too.
        ControlRow dash = game.Runtime.Find("Screens/Controls/Panel/Dash")!.GetComponent<ControlRow>()!;
        // Rebind is called without a capture and returns whether the key was accepted. The
        // defaults already share across groups in the same way: Space is both Dash and Submit.
        Assert.True(page.Rebind(dash, Key.Enter));
        Assert.Contains(Key.Enter, game.Runtime.Input.KeysOf("Dash", 0));
    }

    [Fact]
    public void DefaultsRestoreTheSettingsFileAndForgetTheKeptBindings()
    {
        using var game = new MainMenus();
        ControlsPage page = OpenFromStart(game);
        ControlRow cancel = game.Runtime.Find("Screens/Controls/Panel/Cancel")!.GetComponent<ControlRow>()!;
        Assert.True(page.Rebind(cancel, Key.X));
        Assert.Equal("X, Backspace, (B)", Keys(game, "Cancel"));
        // An accepted binding is stored at once, without waiting for the page to close.
        Assert.True(game.Preferences.HasKey(InputState.BindingKey("Cancel", 0)));

        // Escape is no longer Cancel, so it does not close the page; X does, and X opens nothing else.
        game.Press(Key.Escape);
        Assert.True(page.IsOpen);
        page.RestoreDefaults();
        Assert.Equal("Escape, Backspace, (B)", Keys(game, "Cancel"));
        // Restoring removes the stored entry instead of writing the defaults into it, so the next
        // launch takes its keys from the settings file.
        Assert.False(game.Preferences.HasKey(InputState.BindingKey("Cancel", 0)));
        Assert.Equal("Default controls restored", Status(game));

        // Escape closes the page only: the settings stay open under it.
        game.Press(Key.Escape);
        Assert.False(page.IsOpen);
        Assert.True(game.Runtime.FindObjectOfType<SettingsScreen>()!.IsOpen);
    }

    [Fact]
    public void AClickOrTheTimeOutLeavesTheRowAsItWas()
    {
        using var game = new MainMenus();
        ControlsPage page = OpenFromStart(game);
        ControlRow dash = game.Runtime.Find("Screens/Controls/Panel/Dash")!.GetComponent<ControlRow>()!;
        page.StartCapture(dash);
        // A click on no button: over the title.
        game.Runtime.Input.Next.PointerPosition = new System.Numerics.Vector2(270, 900);
        // Pressed for one step and released in the next, so the runtime sees a complete click.
        game.Runtime.Input.Next.MouseButtons[0] = true;
        game.Runtime.Step();
        game.Runtime.Input.Next.MouseButtons[0] = false;
        game.Runtime.Step();
        Assert.Null(page.Capturing);
        Assert.Equal("Unchanged", Status(game));

        page.StartCapture(dash);
        // Steps through the whole time allowed for a capture at 60 frames a second, plus five
        // frames to be certainly past it.
        game.Runtime.Step((int)(page.captureSeconds * 60) + 5);
        Assert.Null(page.Capturing);
        Assert.Equal("Space, RT, (A), RB", Keys(game, "Dash"));
        // The keys work the page again.
        game.Press(Key.DownArrow);
        // Down moved the focus on from Dash, so the ended capture no longer swallows keys.
        Assert.Equal("Aim up", game.FocusedName);
    }

    [Fact]
    public void AStoredBindingThatDoesNotReadAsKeysLeavesTheDefaults()
    {
        var prefs = new MemoryPreferencesStore();
        // One good name beside an unknown one: the whole entry is dropped, so Dash keeps all its
        // defaults and isn't cut down to Space.
        prefs.SetString(InputState.BindingKey("Dash", 0), "Space,NotAKey");
        // .NET's enum parsing accepts numbers as well as names, so a bare number has to be turned
        // away explicitly.
        prefs.SetString(InputState.BindingKey("Pause", 0), "7");
        // The valid entry shows that the store really is read. It replaces the whole list, so this
        // side of the axis has just these two keys. The entries are written before the game is
        // built because the test expects them to be in force from the start.
        prefs.SetString(InputState.BindingKey("Aim Horizontal", -1), "J,GamepadX");
        using var game = new MainMenus(prefs);
        InputState input = game.Runtime.Input;
        Assert.Equal([Key.Space, Key.GamepadRightTrigger, Key.GamepadA, Key.GamepadRightBumper], input.KeysOf("Dash", 0));
        Assert.Equal([Key.Escape, Key.P, Key.GamepadStart], input.KeysOf("Pause", 0));
        Assert.Equal([Key.J, Key.GamepadX], input.KeysOf("Aim Horizontal", -1));
    }
}
