/*
 * Runs stock state machine actions inside a real GameRuntime and checks what they leave behind:
 * variables, scene objects, the current state, preferences and log lines. Most tests build a small
 * scene from JSON through Machine, advance it with Step and then read the results. Variables are
 * the link between actions: one action stores a value and a later action in the same state reads
 * it, so the order of the actions in the JSON matters. Input is staged on Input.Next and takes
 * effect with the next step. Each test creates and disposes its own runtime, so nothing carries
 * over.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.StateMachines;
using Cleave.Engine.UI;

namespace Cleave.Engine.Tests.StateMachines;

public sealed class StockActionTests
{
    /// <summary>
    /// Splices the pieces into one JSON array and loads it. The text in others goes in front of the
    /// machine's object without a separator, so it must end with a comma when it isn't empty. The
    /// object and its StateMachine component share the name, which is how the component is found
    /// again after loading.
    /// </summary>
    private static StateMachine Machine(GameRuntime runtime, string name, string body, string others = "")
    {
        runtime.AddFromJson($$"""[{{others}} { "name": "{{name}}", "components": [ { "type": "StateMachine", "name": "{{name}}", {{body}} } ] }]""");
        return runtime.Find(name)!.GetComponent<StateMachine>()!;
    }

    /// <summary>
    /// Plays one frame of mouse input: both values are staged before the step, so the runtime sees
    /// the button and the position change together. A drag is therefore one call per frame.
    /// </summary>
    private static void Pointer(GameRuntime runtime, bool down, float x, float y)
    {
        runtime.Input.Next.MouseButtons[0] = down;
        runtime.Input.Next.PointerPosition = new Vector2(x, y);
        runtime.Step();
    }

    /// <summary>
    /// Walks a drag through press, move and release, one frame each. The drag vector is the current
    /// point minus the press point, and the press point stays fixed until the end.
    /// </summary>
    [Fact]
    public void PointerDragStoresPressCurrentAndDragAndSendsReleased()
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "Hero", """
            "variables": [ { "name": "press", "type": "vector3" }, { "name": "now", "type": "vector3" }, { "name": "drag", "type": "vector3" } ],
            "states": [
              { "name": "Aim", "actions": [ { "type": "PointerDrag", "pressPoint": { "var": "press" }, "currentPoint": { "var": "now" },
                                              "dragVector": { "var": "drag" }, "releasedEvent": "RELEASED" } ],
                "transitions": { "RELEASED": "Dash" } },
              { "name": "Dash" }
            ]
            """);
        Pointer(runtime, down: true, 100, 200);
        Assert.Equal(new Vector3(100, 200, 0), m.Variables.FindVector3("press")!.Value);
        // In the frame of the press the current point equals the press point, so the drag is zero.
        Assert.Equal(Vector3.Zero, m.Variables.FindVector3("drag")!.Value);

        Pointer(runtime, down: true, 160, 120);
        Assert.Equal("Aim", m.CurrentStateName);
        Assert.Equal(new Vector3(160, 120, 0), m.Variables.FindVector3("now")!.Value);
        // (160, 120) minus (100, 200) gives (60, -80).
        Assert.Equal(new Vector3(60, -80, 0), m.Variables.FindVector3("drag")!.Value);

        Pointer(runtime, down: false, 170, 110);
        Assert.Equal("Dash", m.CurrentStateName);
        // The release frame still updates the drag before the event moves the machine on: (170,
        // 110) minus (100, 200) is (70, -90). An action that sent RELEASED first would leave the
        // older (60, -80) here.
        Assert.Equal(new Vector3(70, -90, 0), m.Variables.FindVector3("drag")!.Value);
        Assert.Equal(new Vector3(100, 200, 0), m.Variables.FindVector3("press")!.Value);
    }

    /// <summary>
    /// The action reads its bool anew in every step while Offer is the current state, and leaving
    /// the state reverses the last activation.
    /// </summary>
    [Fact]
    public void ActivateEveryFrameFollowsItsBoolAndResetOnExitUndoesTheLastValue()
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "Flow", """
            "variables": [ { "name": "ready", "type": "bool" } ],
            "states": [
              { "name": "Offer", "actions": [ { "type": "ActivateGameObject", "gameObject": { "object": "Offer" }, "activate": { "var": "ready" }, "everyFrame": true, "resetOnExit": true } ],
                "transitions": { "LEAVE": "Gone" } },
              { "name": "Gone" }
            ]
            """, """{ "name": "Offer" },""");
        SceneObject offer = runtime.Find("Offer")!;
        // The variable has no value in the JSON, so it starts false and the first step switches
        // the object off.
        runtime.Step();
        Assert.False(offer.ActiveSelf);

        m.Variables.FindBool("ready")!.Value = true;
        runtime.Step();
        Assert.True(offer.ActiveSelf);
        m.Variables.FindBool("ready")!.Value = false;
        runtime.Step();
        Assert.False(offer.ActiveSelf);
        m.Variables.FindBool("ready")!.Value = true;
        runtime.Step();

        // The last value applied was true, so leaving must switch the object off although ready is
        // still true. No step lies between the event and the check, because SendEvent runs the
        // exit at once.
        m.SendEvent("LEAVE");
        Assert.False(offer.ActiveSelf);
        m.Variables.FindBool("ready")!.Value = false;
        runtime.Step();
        Assert.False(offer.ActiveSelf);
    }

    /// <summary>
    /// A drag has to start with a press made while the state is active. The button goes down before
    /// the machine exists, so the first release ends no drag and the machine stays in Aim; only the
    /// second press and release count.
    /// </summary>
    [Fact]
    public void PointerDragIgnoresAButtonAlreadyHeldWhenTheStateBegan()
    {
        using var runtime = new GameRuntime();
        Pointer(runtime, down: true, 10, 10);
        StateMachine m = Machine(runtime, "Hero", """
            "states": [
              { "name": "Aim", "actions": [ { "type": "PointerDrag", "releasedEvent": "RELEASED" } ], "transitions": { "RELEASED": "Dash" } },
              { "name": "Dash" }
            ]
            """);
        Pointer(runtime, down: true, 20, 20);
        Pointer(runtime, down: false, 20, 20);
        Assert.Equal("Aim", m.CurrentStateName);
        // The button is up by now, so this is a fresh press, and the release after it sends the
        // event.
        Pointer(runtime, down: true, 20, 20);
        Pointer(runtime, down: false, 30, 20);
        Assert.Equal("Dash", m.CurrentStateName);
    }

    /// <summary>
    /// Covers both outcomes of CreateObject: a template found under the content root is copied,
    /// placed and stored, and an unknown name ends in a log line instead of an exception out of
    /// Step.
    /// </summary>
    [Fact]
    public void CreateObjectCopiesATemplateAtItsPositionAndStoresIt()
    {
        // The Guid gives each run its own folder, so runs at the same time can't delete each
        // other's files.
        string root = Path.Combine(Path.GetTempPath(), "cleave-actions-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "prefabs"));
        File.WriteAllText(Path.Combine(root, "prefabs", "Coin.prefab.json"), """{ "name": "Coin", "tag": "Player" }""");
        try
        {
            using var runtime = new GameRuntime(new RuntimeOptions { ContentRoot = root });
            StateMachine m = Machine(runtime, "Spawner", """
                "variables": [ { "name": "made", "type": "gameObject" } ],
                "states": [ { "name": "S", "actions": [
                  { "type": "CreateObject", "templateName": "Coin", "position": [1, 2, 3], "rotation": [0, 90, 0], "storeObject": { "var": "made" } },
                  { "type": "CreateObject", "templateName": "Nothing" } ] } ]
                """);
            runtime.Step();
            SceneObject made = m.Variables.FindGameObject("made")!.Value!;
            // The tag comes from the template file alone, so finding the stored object by it shows
            // that the template's data was copied and that the object is in the scene.
            Assert.Same(made, runtime.FindWithTag("Player"));
            Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);
            // A yaw of 90 degrees turns forward from +Z to +X. The tolerance absorbs rounding in
            // the rotation.
            Assert.True(Vector3.Distance(Vector3.UnitX, made.Transform.Forward) < 1e-4f, $"forward {made.Transform.Forward}");
            Assert.True(runtime.Log.Contains("there is no template named 'Nothing'"));
        }
        finally
        {
            // The runtime is declared inside the try block, so it is already disposed when its
            // content folder is deleted.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Counts fall from 2 to 1 to 0, once by destroying an object and once by deactivating one, so
    /// neither kind may be counted. The object named Other lacks the tag and must not keep the
    /// count above zero.
    /// </summary>
    [Fact]
    public void CountObjectsWithTagReachingZeroSendsTheEventThroughIntCompare()
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "Level", """
            "variables": [ { "name": "left", "type": "int" } ],
            "states": [
              { "name": "Fight", "actions": [
                  { "type": "CountObjectsWithTag", "tag": "Player", "storeResult": { "var": "left" }, "everyFrame": true },
                  { "type": "IntCompare", "integer1": { "var": "left" }, "integer2": 0, "equal": "ALL DOWN", "everyFrame": true } ],
                "transitions": { "ALL DOWN": "Won" } },
              { "name": "Won" }
            ]
            """, """{ "name": "E1", "tag": "Player" }, { "name": "E2", "tag": "Player" }, { "name": "Other" },""");
        runtime.Step();
        Assert.Equal(("Fight", 2), (m.CurrentStateName, m.Variables.FindInt("left")!.Value));
        runtime.Destroy(runtime.Find("E1")!);
        runtime.Step();
        Assert.Equal(("Fight", 1), (m.CurrentStateName, m.Variables.FindInt("left")!.Value));
        runtime.Find("E2")!.SetActive(false);
        // CountObjectsWithTag comes first in the list, so IntCompare sees the fresh 0 and sends
        // its event within this same step. In the reverse order it would compare against last
        // frame's 1.
        runtime.Step();
        Assert.Equal("Won", m.CurrentStateName);
    }

    /// <summary>
    /// Covers three kinds of format: one with a {0} placeholder is filled in as a composite string,
    /// one without, such as D3, is applied as a numeric format, and an empty one gives the plain
    /// number.
    /// </summary>
    [Theory]
    [InlineData("Coins: {0}", 7, "Coins: 7")]
    [InlineData("D3", 7, "007")]
    [InlineData("", -12, "-12")]
    public void IntToStringFormatsIntoAUIText(string format, int value, string expected)
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "Hud", $$"""
            "variables": [ { "name": "coins", "type": "int", "value": {{value}} }, { "name": "label", "type": "string" } ],
            "states": [ { "name": "S", "actions": [
              { "type": "IntToString", "intVariable": { "var": "coins" }, "format": "{{format}}", "storeResult": { "var": "label" }, "everyFrame": true },
              { "type": "SetText", "gameObject": { "object": "Label" }, "text": { "var": "label" }, "everyFrame": true } ] } ]
            """, """{ "name": "Label", "components": [ { "type": "Text" } ] },""");
        runtime.Step();
        Text label = runtime.Find("Label")!.GetComponent<Text>()!;
        Assert.Equal(expected, label.Value);
        // Both actions run every frame, with the conversion ahead of SetText, so one step is
        // enough to carry the new number through the label variable to the Text component.
        m.Variables.FindInt("coins")!.Value = 8;
        runtime.Step();
        Assert.Equal(format.Length == 0 ? "8" : format == "D3" ? "008" : "Coins: 8", label.Value);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    /// <summary>
    /// Writes, reads back and deletes preferences in three states chained by FINISHED. The read of
    /// volume has a default of 1.0, unlike the stored 0.25, so a failed lookup can't pass for a
    /// successful one.
    /// </summary>
    [Fact]
    public void PreferenceActionsRoundTripAndDelete()
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "Prefs", """
            "variables": [ { "name": "volume", "type": "float" }, { "name": "name", "type": "string" }, { "name": "had", "type": "bool" },
                           { "name": "after", "type": "string" } ],
            "states": [
              { "name": "Write", "actions": [
                  { "type": "SetPrefFloat", "key": "volume", "value": 0.25 },
                  { "type": "SetPrefString", "key": "player", "value": "Ada" } ],
                "transitions": { "FINISHED": "Read" } },
              { "name": "Read", "actions": [
                  { "type": "GetPrefFloat", "key": "volume", "defaultValue": 1.0, "storeResult": { "var": "volume" } },
                  { "type": "GetPrefString", "key": "player", "storeResult": { "var": "name" } },
                  { "type": "HasPrefKey", "key": "player", "storeResult": { "var": "had" } } ],
                "transitions": { "FINISHED": "Delete" } },
              { "name": "Delete", "actions": [
                  { "type": "DeletePref", "key": "player" },
                  { "type": "GetPrefString", "key": "player", "defaultValue": "nobody", "storeResult": { "var": "after" } },
                  { "type": "HasPrefKey", "key": "player", "falseEvent": "GONE" } ],
                "transitions": { "GONE": "Done" } },
              { "name": "Done" }
            ]
            """);
        // A single step runs the whole chain from Write to Done, since these actions finish at
        // once and their transitions are followed within the step.
        runtime.Step();
        Assert.Equal("Done", m.CurrentStateName);
        Assert.Equal(0.25f, m.Variables.FindFloat("volume")!.Value);
        Assert.Equal("Ada", m.Variables.FindString("name")!.Value);
        Assert.True(m.Variables.FindBool("had")!.Value);
        // The key is gone by the time of this read, so the action falls back to its default.
        // HasPrefKey then takes its false branch, which is the only way to reach Done.
        Assert.Equal("nobody", m.Variables.FindString("after")!.Value);
        // Deleting the player key leaves the other key in place, and the runtime's own Preferences
        // sees what the action wrote.
        Assert.Equal(0.25f, runtime.Preferences.GetFloat("volume"));
    }

    /// <summary>
    /// Sends the screen centre out to a world point and back again. The third screen component is
    /// the distance in front of the camera, so with a yaw of 90 degrees the point is (1, 2, -5) +
    /// 10 * (1, 0, 0) = (11, 2, -5).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, -45f, 10f)]
    public void ScreenCentreAtDistanceTenLiesOnTheCameraForwardAxis(float pitch, float yaw, float roll)
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "Aim", """
            "variables": [ { "name": "world", "type": "vector3" }, { "name": "back", "type": "vector3" } ],
            "states": [ { "name": "S", "actions": [
              { "type": "ScreenToWorldPoint", "screenVector": [270, 480, 10], "storeWorldVector": { "var": "world" } },
              { "type": "WorldToScreenPoint", "worldPosition": { "var": "world" }, "storeScreenPoint": { "var": "back" } } ] } ]
            """, $$"""{ "name": "Cam", "tag": "MainCamera", "position": [1, 2, -5], "rotation": [{{pitch}}, {{yaw}}, {{roll}}], "components": [ { "type": "Camera" } ] },""");
        runtime.Step();
        Transform cam = runtime.Find("Cam")!.Transform;
        Vector3 world = m.Variables.FindVector3("world")!.Value;
        Assert.True(Vector3.Distance(cam.Position + cam.Forward * 10f, world) < 1e-3f, $"got {world}");
        // The return trip yields pixels and adds rounding from a second projection, hence the
        // wider tolerance than for the world point.
        Assert.True(Vector3.Distance(new Vector3(270, 480, 10), m.Variables.FindVector3("back")!.Value) < 1e-2f);
    }

    /// <summary>
    /// Pins the field of view with an unrotated camera at the origin. Half the vertical angle is 30
    /// degrees, so the top edge at distance 1 lies at tan 30 = 0.5774.
    /// </summary>
    [Fact]
    public void ScreenCornerProjectsAtTheEdgeOfTheFieldOfView()
    {
        using var runtime = new GameRuntime();
        runtime.AddFromJson("""[{ "name": "Cam", "tag": "MainCamera", "components": [ { "type": "Camera" } ] }]""");
        Camera cam = runtime.Find("Cam")!.GetComponent<Camera>()!;
        Vector3 top = cam.ScreenToWorldPoint(new Vector3(270, 960, 1));
        Assert.Equal(MathF.Tan(30f * MathF.PI / 180f), top.Y, 4);
        Assert.Equal(0f, top.X, 4);
        Vector3 right = cam.ScreenToWorldPoint(new Vector3(540, 480, 2));
        // The horizontal extent is the vertical one scaled by the 540 to 960 aspect ratio: at
        // distance 2 that is 2 * 0.5774 * 0.5625 = 0.6495.
        Assert.Equal(2f * MathF.Tan(30f * MathF.PI / 180f) * 540f / 960f, right.X, 4);
    }

    /// <summary>
    /// The action hooks a listener onto the button while its state is active and must remove it on
    /// exit; one left behind would keep answering clicks after the machine has moved on.
    /// </summary>
    [Fact]
    public void WaitForButtonFinishesOnClickAndLetsGoOfTheButtonOnExit()
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "Menu", """
            "states": [
              { "name": "Title", "actions": [ { "type": "WaitForButton", "gameObject": { "object": "Play" }, "sendEvent": "PLAY" } ], "transitions": { "PLAY": "Playing" } },
              { "name": "Playing" }
            ]
            """, """{ "name": "Play", "components": [ { "type": "Button" } ] },""");
        runtime.Step();
        Button play = runtime.Find("Play")!.GetComponent<Button>()!;
        Assert.Equal(1, play.OnClick.Count);
        play.Click();
        // No step is needed here, because the click calls the listener directly and the transition
        // follows at once.
        Assert.Equal("Playing", m.CurrentStateName);
        Assert.Equal(0, play.OnClick.Count);
    }

    /// <summary>
    /// Integer results truncate and wrap: 7 / 2 is 3, and 65536 * 65536 is 2 to the 32nd, whose low
    /// 32 bits are 0. The smallest int divided by -1 needs its own case, since plain C# division
    /// throws on it where the action must return the same number.
    /// </summary>
    [Theory]
    [InlineData("Add", 7, 2, 9)]
    [InlineData("Subtract", 7, 2, 5)]
    [InlineData("Multiply", 7, 2, 14)]
    [InlineData("Divide", 7, 2, 3)]
    [InlineData("Divide", -2147483648, -1, -2147483648)]
    [InlineData("Add", 2147483647, 1, -2147483648)]
    [InlineData("Multiply", 65536, 65536, 0)]
    [InlineData("Min", 7, 2, 2)]
    [InlineData("Max", 7, 2, 7)]
    public void IntOperatorComputes(string operation, int a, int b, int expected)
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "M", $$"""
            "variables": [ { "name": "r", "type": "int" } ],
            "states": [ { "name": "S", "actions": [ { "type": "IntOperator", "integer1": {{a}}, "integer2": {{b}}, "operation": "{{operation}}", "storeResult": { "var": "r" } } ] } ]
            """);
        runtime.Step();
        Assert.Equal(expected, m.Variables.FindInt("r")!.Value);
    }

    /// <summary>
    /// Plain float division would store infinity. The action logs the problem and skips the write,
    /// so the starting value of 4 survives; a start of 0 could be mistaken for a result.
    /// </summary>
    [Fact]
    public void DivisionByZeroIsReportedAndLeavesTheResult()
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "M", """
            "variables": [ { "name": "r", "type": "float", "value": 4 } ],
            "states": [ { "name": "S", "actions": [ { "type": "FloatOperator", "float1": 1.0, "float2": 0.0, "operation": "Divide", "storeResult": { "var": "r" } } ] } ]
            """);
        runtime.Step();
        Assert.Equal(4f, m.Variables.FindFloat("r")!.Value);
        Assert.True(runtime.Log.Contains("division by zero"));
    }

    /// <summary>
    /// Only y is given, so x and z keep the child's local 1 and 3. The parent's offset of 10 then
    /// shows up in the world position alone, as 11.
    /// </summary>
    [Fact]
    public void SetPositionInLocalSpaceKeepsAxesLeftNone()
    {
        using var runtime = new GameRuntime();
        Machine(runtime, "M", """
            "states": [ { "name": "S", "actions": [ { "type": "SetPosition", "gameObject": { "object": "Parent/Child" }, "y": 5.0, "space": "Self" } ] } ]
            """, """{ "name": "Parent", "position": [10, 0, 0], "children": [ { "name": "Child", "position": [1, 2, 3] } ] },""");
        runtime.Step();
        Transform child = runtime.Find("Parent/Child")!.Transform;
        Assert.Equal(new Vector3(1, 5, 3), child.LocalPosition);
        Assert.Equal(new Vector3(11, 5, 3), child.Position);
    }

    /// <summary>
    /// The inputs and results are exactly representable as floats, so they are compared without a
    /// tolerance.
    /// </summary>
    [Theory]
    [InlineData("Add", 7.5f, 2f, 9.5f)]
    [InlineData("Subtract", 7.5f, 2f, 5.5f)]
    [InlineData("Multiply", 7.5f, 2f, 15f)]
    [InlineData("Divide", 7f, 2f, 3.5f)]
    [InlineData("Divide", 7f, -1f, -7f)]
    [InlineData("Min", -7.5f, 2f, -7.5f)]
    [InlineData("Max", -7.5f, 2f, 2f)]
    public void FloatOperatorComputes(string operation, float a, float b, float expected)
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "M", $$"""
            "variables": [ { "name": "r", "type": "float" } ],
            "states": [ { "name": "S", "actions": [ { "type": "FloatOperator", "float1": {{a.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "float2": {{b.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "operation": "{{operation}}", "storeResult": { "var": "r" } } ] } ]
            """);
        runtime.Step();
        Assert.Equal(expected, m.Variables.FindFloat("r")!.Value);
    }

    /// <summary>
    /// The button is up, down, then up again, so the press edge falls in frame 1 and the release
    /// edge in frame 2. State and variable must both change in that very frame.
    /// </summary>
    [Theory]
    [InlineData("GetMouseButtonDown", 1)]
    [InlineData("GetMouseButtonUp", 2)]
    public void MouseEdgeActionsStoreAndSendInTheFrameOfTheirEdge(string type, int edgeFrame)
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "M", $$"""
            "variables": [ { "name": "hit", "type": "bool" } ],
            "states": [
              { "name": "Wait", "actions": [ { "type": "{{type}}", "button": 0, "sendEvent": "HIT", "storeResult": { "var": "hit" } } ], "transitions": { "HIT": "Done" } },
              { "name": "Done" }
            ]
            """);
        bool[] held = [false, true, false];
        for (int frame = 0; frame < held.Length; frame++)
        {
            runtime.Input.Next.MouseButtons[0] = held[frame];
            runtime.Step();
            Assert.Equal(frame >= edgeFrame ? "Done" : "Wait", m.CurrentStateName);
            // The value stays true in later frames because the machine has left Wait and the
            // action no longer writes it.
            Assert.Equal(frame >= edgeFrame, m.Variables.FindBool("hit")!.Value);
        }
    }

    /// <summary>
    /// An unknown button name must surface as a log line while Step itself returns normally.
    /// </summary>
    [Theory]
    [InlineData("GetButton")]
    [InlineData("GetButtonDown")]
    [InlineData("GetButtonUp")]
    public void ButtonActionsReportAButtonTheSettingsDoNotHave(string type)
    {
        using var runtime = new GameRuntime();
        Machine(runtime, "M", $$"""
            "states": [ { "name": "S", "actions": [ { "type": "{{type}}", "buttonName": "NoSuchButton", "sendEvent": "HIT" } ] } ]
            """);
        runtime.Step();
        Assert.True(runtime.Log.Contains("there is no button named 'NoSuchButton'"));
    }

    /// <summary>
    /// No space is given, so x means the box's own right axis. A yaw of 90 degrees turns that axis
    /// from +X to -Z, and a move of 2 ends at (0, 0, -2).
    /// </summary>
    [Fact]
    public void TranslateMovesAlongTheObjectsOwnAxesByDefault()
    {
        using var runtime = new GameRuntime();
        Machine(runtime, "M", """
            "states": [ { "name": "S", "actions": [ { "type": "Translate", "gameObject": { "object": "Box" }, "x": 2.0 } ] } ]
            """, """{ "name": "Box", "rotation": [0, 90, 0] },""");
        runtime.Step();
        Vector3 p = runtime.Find("Box")!.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(0, 0, -2), p) < 1e-4f, $"got {p}");
    }
}
