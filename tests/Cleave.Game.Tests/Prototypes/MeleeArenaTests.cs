/*
 * Tests the melee fighter, whose behaviour depends on the name of the animation clip now playing
 * as much as on input. Most tests build a floor and a fighter from JSON, with one animator state
 * for each clip they need, then hold keys, step frames and read the fighter's fields or the
 * animator's parameters. Static helpers for directions are tested without a runtime, and the last
 * theories check how keys, mouse and gamepad map to buttons and axes. Durations are counted in
 * frames, sixty to the second.
 */
using System.Numerics;
using Cleave.Engine.Animation;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Game.Prototypes.MeleeArena;
using static Cleave.Game.Prototypes.MeleeArena.MoveCharacterSystem;

namespace Cleave.Game.Tests.Prototypes;

public sealed class MeleeArenaTests
{
    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top is at Y = 0.
    /// </summary>
    private const string Floor = """{ "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [60, 1, 60] } ] }""";

    /// <summary>A fighter whose animator has one state per clip named; it starts in the first.</summary>
    private static (GameRuntime Runtime, MoveCharacterSystem Fighter, Animator Animator) Fighter(params string[] clips)
    {
        GameRuntime runtime = PrototypeKit.NewRuntime();
        string states = string.Join(", ", clips.Select(c => $$"""{ "name": "{{c}}", "clip": "{{c}}", "motion": "idle" }"""));
        string parameters = """
            { "name": "Dirección", "type": "int" }, { "name": "Correr", "type": "bool" }, { "name": "Saltar", "type": "bool" },
            { "name": "Ataque (Debil)", "type": "bool" }, { "name": "Ataque (Fuerte)", "type": "bool" }, { "name": "Defensa", "type": "bool" },
            { "name": "Modo De Asalto", "type": "bool" }, { "name": "Aburrido", "type": "int" }, { "name": "Arma", "type": "int" },
            { "name": "Vida", "type": "int" }, { "name": "delay", "type": "float" }, { "name": "Aterrizado", "type": "bool" },
            { "name": "Tiempo Suspendido", "type": "float" }
            """;
        // With no clip names the animator gets no controller at all, which is how a test reaches
        // the NoClip case. Otherwise the parameters are declared with the exact accented names
        // that the tests read back.
        string animator = clips.Length == 0 ? """{ "type": "Animator" }""" : $$"""{ "type": "Animator", "controller": { "parameters": [{{parameters}}], "states": [{{states}}] } }""";
        // The controller's centre of 0.9 is half its height, so its bottom is at the object's
        // origin, and the fighter starts 0.05 above the floor.
        PrototypeKit.Add(runtime, Floor + "," + $$"""
            { "name": "Guerrero", "position": [0, 0.05, 0], "components": [ { "type": "CharacterController", "Center": [0, 0.9, 0], "Radius": 0.35, "Height": 1.8 },
                {{animator}}, { "type": "AnimationStateInfo" }, { "type": "MoveCharacterSystem" } ] }
            """);
        return (runtime, PrototypeKit.Get<MoveCharacterSystem>(runtime, "Guerrero"), PrototypeKit.Get<Animator>(runtime, "Guerrero"));
    }

    /// <summary>
    /// The checks have an order, which shows on diagonals: (1, 1) is forward although right is held
    /// too, and (1, -1) is right although back is held too.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, Direcciones.Adelante)]
    [InlineData(1f, 1f, Direcciones.Adelante)]
    [InlineData(1f, -1f, Direcciones.Derecha)]
    [InlineData(-1f, 0f, Direcciones.Izquierda)]
    [InlineData(0f, -1f, Direcciones.Atras)]
    [InlineData(0f, 0f, Direcciones.Ninguna)]
    public void DirectionPrefersForwardThenRightLeftBack(float h, float v, Direcciones expected)
        => Assert.Equal(expected, DirectionOf(h, v));

    [Fact]
    public void WithNoClipNothingSteersButTheFallStillApplies()
    {
        (GameRuntime runtime, MoveCharacterSystem fighter, _) = Fighter();
        using (runtime)
        {
            // Starting five units up keeps the fighter in the air for the whole second. It is
            // expected to sink about one unit, from 5 to 4, far less than free fall would give.
            fighter.Transform.Position = new Vector3(0f, 5f, 0f);
            PrototypeKit.Hold(runtime, Key.D, Key.W, Key.Q);
            runtime.Step(60);

            Assert.Equal(AnimationStateInfo.NoClip, fighter.GetComponent<AnimationStateInfo>()!.animacionencurso);
            Assert.Equal(4f, fighter.Transform.Position.Y, 1);
            Assert.Equal(0f, fighter.Transform.Position.X, 3);
            Assert.Equal(Quaternion.Identity, fighter.Transform.Rotation);
            Assert.False(fighter.ModoDeAsalto);
        }
    }

    [Theory]
    // Air steering only while airborne; turning only while walking or running.
    [InlineData("En el Aire", true, false)]
    [InlineData("Caminar Adelante", false, true)]
    [InlineData("Correr", false, true)]
    [InlineData("Reposo", false, false)]
    public void TheClipNameDecidesWhatTheInputDoes(string clip, bool steers, bool turns)
    {
        (GameRuntime runtime, MoveCharacterSystem fighter, _) = Fighter(clip);
        using (runtime)
        {
            // Thirty frames of D at the fixed turn rate give 30 × 1.5 = 45 degrees. The air case
            // is asked for more than 0.5 of sideways travel, so the exact air speed may change
            // without breaking this test.
            PrototypeKit.Hold(runtime, Key.D);
            runtime.Step(30);

            Assert.Equal(steers, fighter.Transform.Position.X > 0.5f);
            float yaw = Engine.Mathematics.Maths.ToEuler(fighter.Transform.Rotation).Y;
            // 1.5 degrees a frame, not scaled by time.
            Assert.Equal(turns ? 45f : 0f, yaw, 0);
        }
    }

    [Fact]
    public void HoldingTheAssaultButtonThroughADrawFlipsTheModeOnce()
    {
        (GameRuntime runtime, MoveCharacterSystem fighter, Animator animator) = Fighter("Desenvainar", "Guardar Desenvainar", "Reposo");
        using (runtime)
        {
            runtime.Step(10);
            PrototypeKit.Hold(runtime, Key.Q);
            // Sixty frames is an even number, so a mode that flipped on every held frame would end
            // up off again. Finding it on shows that one press makes one change.
            runtime.Step(60);
            Assert.True(fighter.ModoDeAsalto);

            PrototypeKit.Release(runtime, Key.Q);
            runtime.Step(2);
            // A new press after a release turns the mode back off, so the button is a toggle for
            // as long as a draw clip plays.
            PrototypeKit.Hold(runtime, Key.Q);
            runtime.Step(2);
            Assert.False(fighter.ModoDeAsalto);

            // "Guardar" in the name forbids the change, as does a clip that is not a draw.
            PrototypeKit.Release(runtime, Key.Q);
            foreach (string clip in (string[])["Guardar Desenvainar", "Reposo"])
            {
                animator.Play(clip);
                // Gives the new clip two frames to become the current one, and lets the release
                // from the pass before take effect ahead of the next press.
                runtime.Step(2);
                PrototypeKit.Hold(runtime, Key.Q);
                runtime.Step(5);
                PrototypeKit.Release(runtime, Key.Q);
                Assert.False(fighter.ModoDeAsalto);
            }
        }
    }

    [Fact]
    public void AnIdleFighterGetsABoredValueAboutEveryTenSecondsAndZeroOnLeaving()
    {
        (GameRuntime runtime, MoveCharacterSystem fighter, Animator animator) = Fighter("Reposo", "Caminar");
        using (runtime)
        {
            // Stops at frame 590, just short of ten seconds, where the value must still be zero.
            // The twenty frames after it cross the ten-second mark at frame 600.
            runtime.Step(60 * 10 - 10);
            Assert.Equal(0, animator.GetInteger("Aburrido"));
            runtime.Step(20);
            Assert.InRange(animator.GetInteger("Aburrido"), 1, 4);
            // Less than 1 after more than ten seconds means the count started over when the value
            // was chosen.
            Assert.True(fighter.aburrido < 1f);

            animator.Play("Caminar");
            runtime.Step(2);
            Assert.Equal(0, animator.GetInteger("Aburrido"));
        }
    }

    [Fact]
    public void ParametersCarryTheInputAndTheState()
    {
        (GameRuntime runtime, MoveCharacterSystem fighter, Animator animator) = Fighter("Reposo");
        using (runtime)
        {
            // The fraction is there to show that life is cut down to a whole number: 99.9 becomes
            // 99, where rounding would give 100.
            fighter.Vida = 99.9f;
            fighter.arma = 2;
            // W and D together make a diagonal, so the direction value of 1 read below also shows
            // forward winning over right.
            PrototypeKit.Hold(runtime, Key.W, Key.D, Key.LeftShift, Key.F);
            runtime.Step(2);

            Assert.Equal(99, animator.GetInteger("Vida"));
            Assert.Equal(2, animator.GetInteger("Arma"));
            Assert.Equal(1, animator.GetInteger("Dirección"));
            Assert.True(animator.GetBool("Correr"));
            Assert.True(animator.GetBool("Defensa"));
            Assert.True(animator.GetBool("Aterrizado"));
            Assert.True(animator.GetFloat("delay") > 0f);

            // J stays held over both steps, yet the parameter is true for one frame. The attack
            // follows the press, unlike running and defence, which follow the held key.
            PrototypeKit.Hold(runtime, Key.J);
            runtime.Step();
            Assert.True(animator.GetBool("Ataque (Debil)"));
            runtime.Step();
            Assert.False(animator.GetBool("Ataque (Debil)"));
        }
    }

    [Theory]
    // An impact clip clears the damage at once; without one it is dropped after a little over a second.
    [InlineData("Impacto Fuerte", 2, true)]
    [InlineData("Reposo", 30, false)]
    [InlineData("Reposo", 70, true)]
    public void DamageIsClearedByAHitClipOrAfterASecond(string clip, int frames, bool cleared)
    {
        (GameRuntime runtime, MoveCharacterSystem fighter, _) = Fighter(clip);
        using (runtime)
        {
            fighter.Daño = ReciveDaño.DañoFuerteAtras;
            // Thirty frames are half a second and seventy about 1.17 seconds, which places the two
            // idle cases on either side of the time limit.
            runtime.Step(frames);

            Assert.Equal(cleared, fighter.Daño == ReciveDaño.Ninguno);
        }
    }

    [Fact]
    public void TheNearestEnemyWithinReachIsFoundAndLogged()
    {
        (GameRuntime runtime, MoveCharacterSystem fighter, _) = Fighter("Reposo");
        using (runtime)
        {
            Assert.Null(fighter.BuscarEnemigos(10f));
            Assert.Contains(runtime.Log.Entries, e => e.Message == "No hay enemigos cerca");

            PrototypeKit.Add(runtime, """
                { "name": "Lejos", "tag": "Enemigo", "position": [0, 0, 8] },
                { "name": "Cerca", "tag": "Enemigo", "position": [3, 0, 0] },
                { "name": "Igual", "tag": "Enemigo", "position": [-3, 0, 0] },
                { "name": "Amigo", "position": [1, 0, 0] }
                """);

            // Cerca and Igual are both 3 away on the X axis, and the tie goes to the one listed
            // first. Amigo is nearer at 1 but lacks the tag, and Lejos is farther at 8.
            Assert.Equal("Cerca", fighter.BuscarEnemigos(10f)?.Name);
            Assert.Contains(runtime.Log.Entries, e => e.Message == "Enemigo Encontrado: Cerca");
            // With a reach of 3 the enemies placed 3 units away are not found, so the edge of the
            // reach does not count as inside.
            Assert.Null(fighter.BuscarEnemigos(3f));
        }
    }

    /// <summary>
    /// Along Z the names are reversed: a point at +Z gives Atras and one at -Z gives Adelante. The
    /// target's height of 2 has to be ignored, because at a distance of 5 it would tilt the
    /// direction by about 22 degrees, well outside the five allowed. The point (3, 3) is 45 degrees
    /// from both axes and matches none.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f, Direcciones.Adelante)]
    [InlineData(5f, 0f, Direcciones.Derecha)]
    [InlineData(-5f, 0f, Direcciones.Izquierda)]
    [InlineData(0f, 5f, Direcciones.Atras)]
    [InlineData(3f, 3f, Direcciones.Ninguna)]
    // A target right on the character is within five degrees of every axis: the last, forward, wins.
    [InlineData(0f, 0f, Direcciones.Atras)]
    public void TheOriginOfABlowIsClassifiedAgainstTheAxes(float x, float z, Direcciones expected)
        => Assert.Equal(expected, OrigenDelGolpe(Vector3.Zero, Quaternion.Identity, new Vector3(x, 2f, z)));

    [Theory]
    [InlineData("Correr", Key.LeftShift)]
    [InlineData("Correr", Key.GamepadLeftTrigger)]
    [InlineData("Ataque Debil", Key.J)]
    [InlineData("Ataque Debil", Key.Mouse0)]
    [InlineData("Ataque Debil", Key.GamepadX)]
    [InlineData("Ataque Fuerte", Key.Mouse1)]
    [InlineData("Ataque Fuerte", Key.GamepadY)]
    [InlineData("Defensa", Key.GamepadRightBumper)]
    [InlineData("Modo de Asalto", Key.Q)]
    [InlineData("Modo de Asalto", Key.GamepadB)]
    [InlineData("Jump", Key.GamepadA)]
    public void TheFightersButtonsAreBoundToKeysMouseAndGamepad(string button, Key key)
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        // Enum subtraction gives the mouse button's index: Mouse0 is 0 and Mouse1 is 1. A result
        // outside 0 to 2 means an ordinary or gamepad key, which is held through the kit because
        // mouse buttons have their own input array.
        int mouse = key - Key.Mouse0;
        if (mouse is >= 0 and < 3)
        {
            runtime.Input.Next.MouseButtons[mouse] = true;
        }
        else
        {
            PrototypeKit.Hold(runtime, key);
        }
        runtime.Step();

        Assert.True(runtime.Input.GetButton(button));
        // The down state is true on the frame of the press, so it has to be read after exactly one
        // step.
        Assert.True(runtime.Input.GetButtonDown(button));
    }

    [Theory]
    [InlineData(Key.GamepadLeftStickRight, 1f, 0f)]
    [InlineData(Key.GamepadDpadLeft, -1f, 0f)]
    [InlineData(Key.GamepadLeftStickUp, 0f, 1f)]
    [InlineData(Key.GamepadDpadDown, 0f, -1f)]
    public void TheGamepadMovesTheFightersAxes(Key key, float horizontal, float vertical)
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Hold(runtime, key);
        runtime.Step();

        // The tuples are compared exactly after one step, so the axis must reach its full value at
        // once, with no smoothing, and the other axis must stay at zero.
        Assert.Equal((horizontal, vertical), (runtime.Input.GetAxis("Horizontal"), runtime.Input.GetAxis("Vertical")));
    }
}
