/*
 * Checks the animator's state machine, how controllers are read from content, and the savings made
 * on poses nobody sees. Tests set parameters and then step the runtime, since transitions and
 * poses happen in a step and not in the setter. The state tests share one ready-made humanoid,
 * while the pose tests build figures with a single arm bone and read its rotation to tell whether
 * a pose was written. The last test runs a whole crowd twice, with the savings on and off, and
 * demands the same bits for every object.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Steps once, so the animator has entered its first state before a test sets anything. The
    /// caller owns the runtime and has to dispose it.
    /// </summary>
    private static (GameRuntime Runtime, Animator Animator) Humanoid()
    {
        var runtime = new GameRuntime();
        SceneObject obj = runtime.CreateObject("Dummy");
        Animator animator = obj.AddComponent<Animator>();
        animator.Controller = AnimatorController.Humanoid();
        runtime.Step();
        return (runtime, animator);
    }

    /// <summary>
    /// A Speed of 0.05 stays in Idle while 1 leads to Run, so small values do not start the run.
    /// The number given for Attack goes unused, as a trigger carries no value.
    /// </summary>
    [Theory]
    [InlineData("Speed", 1f, "Run")]
    [InlineData("Speed", 0.05f, "Idle")]
    [InlineData("Falling", 1f, "Fall")]
    [InlineData("Attack", 1f, "Attack")]
    public void ParameterChangeTakesTheMatchingTransition(string parameter, float value, string expected)
    {
        (GameRuntime runtime, Animator animator) = Humanoid();
        using (runtime)
        {
            switch (parameter)
            {
                case "Speed": animator.SetFloat(parameter, value); break;
                case "Falling": animator.SetBool(parameter, value != 0f); break;
                default: animator.SetTrigger(parameter); break;
            }
            runtime.Step();

            Assert.True(animator.IsInState(expected), $"in {animator.CurrentStateName}");
            // The clip on layer 0 must be the one the state names, so a switch of state that
            // forgot its clip would fail here.
            Assert.Equal(animator.Controller!.FindState(expected)!.Clip, animator.GetCurrentClipName(0));
        }
    }

    /// <summary>
    /// Speed stays at 2 the whole time. When Falling clears, the first step lands in Idle and only
    /// the next one in Run, so each of these steps takes one transition.
    /// </summary>
    [Fact]
    public void AnyStateTransitionLeavesRunAndReturnsWhenCleared()
    {
        (GameRuntime runtime, Animator animator) = Humanoid();
        using (runtime)
        {
            animator.SetFloat("Speed", 2f);
            runtime.Step();
            animator.SetBool("Falling", true);
            // Three steps with Falling still set show that the state holds and does not slip back
            // to Run.
            runtime.Step(3);
            Assert.True(animator.IsInState("Fall"));

            animator.SetBool("Falling", false);
            runtime.Step();
            Assert.True(animator.IsInState("Idle"));
            runtime.Step();
            Assert.True(animator.IsInState("Run"));
        }
    }

    [Fact]
    public void TriggerIsUsedUpAndAttackReturnsAfterOneSwing()
    {
        (GameRuntime runtime, Animator animator) = Humanoid();
        using (runtime)
        {
            animator.SetTrigger("Attack");
            runtime.Step();
            Assert.True(animator.IsInState("Attack"));
            // The transition has used the trigger up; if it stayed set, the figure would attack
            // again as soon as it was back in Idle.
            Assert.False(animator.GetTrigger("Attack"));

            runtime.Step(20); // 1/3 s: still swinging
            Assert.True(animator.IsInState("Attack"));
            // 36 steps have now run since the trigger, 0.6 s at 60 a second, so the swing ends
            // somewhere between steps 21 and 36.
            runtime.Step(15);
            Assert.True(animator.IsInState("Idle"));
        }
    }

    /// <summary>
    /// A name the controller does not declare is neither stored nor thrown on: it reads back as 0
    /// and leaves the state alone.
    /// </summary>
    [Fact]
    public void UnknownParameterIsWarnedAboutAndChangesNothing()
    {
        (GameRuntime runtime, Animator animator) = Humanoid();
        using (runtime)
        {
            animator.SetInteger("Lives", 3);
            runtime.Step();

            Assert.Equal(0, animator.GetInteger("Lives"));
            Assert.True(animator.IsInState("Idle"));
            // Counted after the read above, so SetInteger and GetInteger together leave one
            // warning.
            Assert.Equal(1, runtime.Log.WarningCount);
        }
    }

    [Fact]
    public void ControllerIsReadFromContent()
    {
        using var runtime = new GameRuntime();
        // No start state is named, and the animator begins in the first one listed. "Any" lets
        // Broken be reached from Swing, although no transition joins the two by name.
        runtime.AddFromJson("""
        [{ "name": "Door", "components": [{ "type": "Animator", "Speed": 2,
           "controller": {
             "parameters": [{ "name": "Open", "type": "bool" }, { "name": "Hits", "type": "int", "default": 0 }],
             "states": [{ "name": "Shut", "clip": "idle" }, { "name": "Swing", "clip": "run" }, { "name": "Broken", "clip": "fall" }],
             "transitions": [
               { "from": "Shut", "to": "Swing", "conditions": [{ "parameter": "Open", "mode": "If" }] },
               { "from": "Any", "to": "Broken", "conditions": [{ "parameter": "Hits", "mode": "Greater", "threshold": 2 }] }
             ] } }] }]
        """);
        Animator animator = runtime.Find("Door")!.GetComponent<Animator>()!;
        runtime.Step();
        Assert.True(animator.IsInState("Shut"));
        Assert.Equal(2f, animator.Speed);

        animator.SetBool("Open", true);
        runtime.Step();
        Assert.True(animator.IsInState("Swing"));
        // The condition is Greater than 2, so 3 is the lowest whole number that meets it.
        animator.SetInteger("Hits", 3);
        runtime.Step();
        Assert.Equal("fall", animator.GetCurrentClipName(0));
        // This controller has only layer 0; asking for another gives null and does not throw.
        Assert.Null(animator.GetCurrentClipName(1));
    }

    /// <summary>
    /// A clip without a motion must itself be a known clip. With a motion the clip may have any
    /// name, as "Bailar" does, but then the motion has to be known.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [{ "name": "Idle" }], "transitions": [{ "from": "Idle", "to": "B" }] }""", "transitions[0]", "'to' names no state")]
    [InlineData("""{ "states": [{ "name": "A", "clip": "dance" }] }""", "states[0]", "no clip named 'dance'")]
    [InlineData("""{ "states": [{ "name": "A", "clip": "Bailar", "motion": "dance" }] }""", "states[0]", "no motion named 'dance'")]
    [InlineData("""{ "parameters": [{ "name": "X", "type": "vector" }] }""", "parameters[0].type", "'vector' is not one of float, int, bool, trigger")]
    [InlineData("""{ "states": [{ "name": "Idle" }], "transitions": [{ "to": "Idle", "conditions": [{ "parameter": "Nope" }] }] }""", "transitions[0]", "names no parameter")]
    public void BrokenControllerNamesFileFieldAndReason(string controller, string field, string reason)
    {
        using var runtime = new GameRuntime();
        // The doubled dollar sign makes {{controller}} the insertion and leaves single braces as
        // JSON. The file name is only a label for the error, as the text comes from memory.
        var error = Assert.Throws<ContentException>(() => runtime.AddFromJson(
            $$"""[{ "name": "Dummy", "components": [{ "type": "Animator", "controller": {{controller}} }] }]""", "dummy.scene.json"));

        Assert.Contains("dummy.scene.json", error.Message);
        Assert.Contains("controller." + field, error.Message);
        Assert.Contains(reason, error.Message);
    }

    /// <summary>
    /// The clip keeps the name the game gave it, and the motion decides what moves, so the two are
    /// read back separately.
    /// </summary>
    [Fact]
    public void AClipNamedForTheGamePlaysTheMotionItNames()
    {
        using var runtime = new GameRuntime();
        runtime.AddFromJson("""
        [{ "name": "Fighter", "components": [{ "type": "Animator",
           "controller": { "states": [{ "name": "Idle", "clip": "Reposo Espada", "motion": "run" }] } }] }]
        """);
        Animator animator = runtime.Find("Fighter")!.GetComponent<Animator>()!;
        runtime.Step(10);

        Assert.Equal("Reposo Espada", animator.GetCurrentClipName(0));
        Assert.Equal("run", animator.Controller!.FindState("Idle")!.MotionClip);
    }
    /// <summary>
    /// Makes a figure whose only child is a left arm, found by the name the rig looks for. It is
    /// not stepped here, so a caller can still change its rest pose.
    /// </summary>
    private static Animator Dancer(GameRuntime runtime, string name, System.Numerics.Vector3 at)
    {
        SceneObject obj = runtime.CreateObject(name);
        obj.Transform.Position = at;
        runtime.CreateObject(HumanoidRig.ArmLeftName, obj);
        Animator animator = obj.AddComponent<Animator>();
        animator.Controller = AnimatorController.Humanoid();
        return animator;
    }

    /// <summary>
    /// The arm is the first and only child, so its local rotation changing between two steps means
    /// a pose was written.
    /// </summary>
    private static System.Numerics.Quaternion Arm(Animator animator) => animator.Transform.Children[0].LocalRotation;

    /// <summary>
    /// Seen stands 10 units in front of the camera and Hidden 500 to the side. Both idle, so the
    /// only difference between them is whether the camera can see them.
    /// </summary>
    [Fact]
    public void AnIdlerOutOfViewIsPosedEveryFewFramesAndAtOnceWhenSeenOrChangingState()
    {
        using var runtime = new GameRuntime();
        SceneObject eye = runtime.CreateObject("Eye");
        eye.Tag = Tags.MainCamera;
        eye.AddComponent<Cleave.Engine.Rendering.Camera>();
        Animator seen = Dancer(runtime, "Seen", eye.Transform.Forward * 10f);
        Animator hidden = Dancer(runtime, "Hidden", new System.Numerics.Vector3(500f, 0f, 0f));
        runtime.Step();

        int seenPoses = 0, hiddenPoses = 0;
        for (int i = 0; i < 36; i++)
        {
            System.Numerics.Quaternion a = Arm(seen), b = Arm(hidden);
            runtime.Step();
            seenPoses += Arm(seen) != a ? 1 : 0;
            hiddenPoses += Arm(hidden) != b ? 1 : 0;
        }
        Assert.Equal(36, seenPoses);
        // One pose in about six frames gives 36 / 6 = 6, with one either way for where in the
        // interval the count begins.
        Assert.InRange(hiddenPoses, 5, 7);

        // The state machine never waits, and a new state's first pose does not either.
        hidden.SetFloat("Speed", 2f);
        System.Numerics.Quaternion before = Arm(hidden);
        runtime.Step();
        Assert.True(hidden.IsInState("Run"));
        Assert.NotEqual(before, Arm(hidden));

        // These steps put the first pose of Run behind, so the change checked next comes from
        // moving into view.
        runtime.Step(3);
        hidden.Transform.Position = eye.Transform.Forward * 12f;
        before = Arm(hidden);
        runtime.Step();
        Assert.NotEqual(before, Arm(hidden));

        // An interval of 1 turns the saving off: out of view again, the figure is still posed on
        // the next step.
        hidden.OffscreenPoseInterval = 1;
        hidden.Transform.Position = new System.Numerics.Vector3(500f, 0f, 0f);
        before = Arm(hidden);
        runtime.Step();
        Assert.NotEqual(before, Arm(hidden));
    }

    [Fact]
    public void SharedPosesAndKeptViewAnswersLeaveEveryBoneWhereItWouldBe()
    {
        // A crowd half in view of a turning camera, some switching clips, one walking across, one falling, one whose
        // torso is pushed out of view past its hips, and two small rigs with rest poses of their own among them: the
        // savings must not move a single bone by a bit, or seeded runs would end differently.
        string saving = CrowdBones(save: true);
        string plain = CrowdBones(save: false);
        Assert.Equal(plain, saving);
    }

    /// <summary>
    /// Builds and runs the same crowd on each call and returns every object's position and rotation
    /// as text. Only ShareIdleWork differs, so any difference in the text comes from the savings.
    /// </summary>
    private static string CrowdBones(bool save)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { ShareIdleWork = save });
        SceneObject eye = runtime.CreateObject("Eye");
        eye.Tag = Tags.MainCamera;
        eye.AddComponent<Cleave.Engine.Rendering.Camera>();
        var crowd = new List<Animator>();
        for (int i = 0; i < 24; i++)
        {
            var root = new SceneObject("Idler" + i);
            // Spreads the crowd along X from -72 to 66, six units apart, at depths 10 to 12, so
            // that the camera sees some of them and not others.
            root.Transform.LocalPosition = new System.Numerics.Vector3(6f * (i - 12), 0f, 10f + i % 3);
            Cleave.Engine.Characters.ProceduralCharacter character = root.AddComponent<Cleave.Engine.Characters.ProceduralCharacter>();
            // Set before Adopt, so the character enters the runtime with this detail. Its Animator
            // is fetched only after Adopt, as nothing here adds one by hand.
            character.detail = 1;
            runtime.Adopt(root);
            crowd.Add(root.GetComponent<Animator>()!);
            if (i is 4 or 10)
            {
                Animator odd = Dancer(runtime, "Odd" + i, new System.Numerics.Vector3(i - 7f, 0f, 8f));
                // The arm is turned before the first step, by 40 degrees about X for the rig at 4
                // and 100 for the one at 10, so a pose shared with these rigs by mistake would
                // show.
                odd.Transform.Children[0].LocalRotation = Cleave.Engine.Mathematics.Maths.Euler(10f * i, 0f, 20f);
            }
        }
        runtime.Step();
        crowd[8].SetBool("Falling", true);
        // Only the torso is moved later and the root stays put, so a view check made on the root
        // would give another answer than one made on the torso.
        Transform pushed = HumanoidRig.Find(crowd[12].Transform)!.Torso!;
        System.Numerics.Vector3 pushedFrom = pushed.LocalPosition;
        var text = new System.Text.StringBuilder();
        // 240 frames hold eight camera headings, because frame / 30 is a whole-number division and
        // the angle changes only every 30 frames.
        for (int frame = 0; frame < 240; frame++)
        {
            // The view holds still for stretches, so kept answers are used, and then turns.
            eye.Transform.Rotation = Cleave.Engine.Mathematics.Maths.Euler(0f, 50f * MathF.Sin(frame / 30 * 0.7f), 0f);
            if (frame % 40 == 10)
            {
                // Frame 10 gives character 0 a Speed of 2, frame 50 sets 0 on character 3, frame
                // 90 gives 2 to character 6, and so on up to character 15 at frame 210.
                crowd[frame / 40 * 3].SetFloat("Speed", frame % 80 == 10 ? 2f : 0f);
            }
            // Moves 0.3 a frame, from X -42 to 30 over the run, so this one passes through the
            // view.
            crowd[5].Transform.Position += new System.Numerics.Vector3(0.3f, 0f, 0f);
            pushed.LocalPosition = pushedFrom + new System.Numerics.Vector3(0.25f * frame, 0f, 0f);
            runtime.Step();
            foreach (SceneObject obj in runtime.Objects)
            {
                System.Numerics.Vector3 p = obj.Transform.Position;
                System.Numerics.Quaternion r = obj.Transform.Rotation;
                // The raw bits are written, not rounded numbers, so even a difference in the last
                // bit, or between 0 and -0, makes the texts unequal.
                text.Append(BitConverter.SingleToInt32Bits(p.X)).Append(BitConverter.SingleToInt32Bits(p.Y)).Append(BitConverter.SingleToInt32Bits(p.Z))
                    .Append(BitConverter.SingleToInt32Bits(r.X)).Append(BitConverter.SingleToInt32Bits(r.Y)).Append(BitConverter.SingleToInt32Bits(r.Z))
                    .Append(BitConverter.SingleToInt32Bits(r.W)).Append(';');
            }
        }
        return text.ToString();
    }
}
