/*
 * Turns input into motion, camera work and animator parameters for the fighter, with the name of
 * the playing clip acting as the state machine's current state. Each frame Update moves and turns
 * the character as that clip allows, lets the camera follow, writes the parameters, then ages the
 * pending hit and handles the assault toggle. Clip answers the state questions through the
 * AnimationStateInfo on the same object, so without that component the clip-bound steps stay idle.
 * Daño and Vida are public state that other components write, while BuscarEnemigos and
 * OrigenDelGolpe are queries that leave the fighter unchanged.
 */
using System.Numerics;
using Cleave.Engine.Animation;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Prototypes.MeleeArena;

/// <summary>
/// A third-person sword fighter driven through its animator: input goes into the animator's parameters,
/// and the name of the clip playing decides whether the character is steered, turned or may switch into
/// assault mode.
/// </summary>
public sealed class MoveCharacterSystem : Component
{
    /// <summary>
    /// The numbers go to the animator's "Dirección" parameter as they are, so renumbering a member
    /// changes what the animator receives.
    /// </summary>
    public enum Direcciones { Ninguna = 0, Adelante = 1, Derecha = 2, Izquierda = 3, Atras = 4 }

    public enum ReciveDaño
    {
        Ninguno, DañoDebil, DañoFuerte, DañoBrutal,
        DañoDebilAdelante, DañoFuerteAdelante, DañoBrutalAdelante,
        DañoDebilDerecha, DañoFuerteDerecha, DañoBrutalDerecha,
        DañoDebilIzquierda, DañoFuerteIzquierda, DañoBrutalIzquierda,
        DañoDebilAtras, DañoFuerteAtras, DañoBrutalAtras,
        DañoPuntapie, DañoTropiezo, DañoEscudo,
    }

    public const string EnemyTag = "Enemigo";

    public Animator? Animacion;
    public ReciveDaño Daño = ReciveDaño.Ninguno;
    /// <summary>
    /// Seconds spent in the "Reposo" clip since the last idle variation was picked.
    /// </summary>
    public float aburrido;
    public float Vida = 100f;
    public int arma;
    /// <summary>
    /// Seconds the current hit has been pending; past 1 it is dropped even if no "Impacto" clip has
    /// played.
    /// </summary>
    public float solapa;
    public bool ModoDeAsalto;
    /// <summary>
    /// Latch that allows one flip of ModoDeAsalto per press, since the held button is read on every
    /// frame of the clip.
    /// </summary>
    public bool unavezModoDeAsalto;

    /// <summary>
    /// Kept as a field and refilled each frame, which spares a new list per Update.
    /// </summary>
    private readonly List<CharacterController> _controllers = [];

    /// <summary>The character controller on the character's own object, looked up at each use.</summary>
    public CharacterController? controller => GetComponent<CharacterController>();

    protected override void Start()
    {
        Animacion = GetComponent<Animator>();
    }

    protected override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        InputState input = Runtime.Input;
        float h = input.GetAxis("Horizontal");
        float v = input.GetAxis("Vertical");

        // In the air the axes steer directly, turned by the character's rotation so that v pushes
        // along its own facing; a full axis gives 7 units per second.
        if (Clip("En el Aire") && controller is { } air)
        {
            Vector3 steer = Vector3.Transform(new Vector3(h, 0f, v), Transform.Rotation);
            air.Move(steer * (dt * 7f));
        }
        // A steady pull of 1 unit per second, applied to child controllers as well as the
        // character's own. The "Despegar" clip is left out so that this pull does not work against
        // the take-off.
        if (!Clip("Despegar"))
        {
            _controllers.Clear();
            CollectControllers(SceneObject, _controllers);
            foreach (CharacterController c in _controllers)
            {
                c.Move(new Vector3(0f, -dt, 0f));
            }
        }

        if (Clip("Caminar") || Clip("Correr"))
        {
            // Per frame, not scaled by time.
            Transform.Rotate(new Vector3(0f, h * 1.5f, 0f));
        }

        FollowCamera(dt);
        WriteParameters(input, h, v, dt);

        // A hit lives until its impact clip shows or its second runs out, whichever comes first.
        // Clearing solapa together with Daño gives the next hit a full second again.
        if (Clip("Impacto") || solapa > 1f)
        {
            Daño = ReciveDaño.Ninguno;
            solapa = 0f;
        }
        else if (Daño != ReciveDaño.Ninguno)
        {
            solapa += dt;
        }
        else
        {
            solapa = 0f;
        }

        // Both the flip and the release are noticed only while the drawing clip plays, so a button
        // let go after the clip ends leaves the latch set until a later drawing clip sees it up.
        if (Clip("Desenvainar") && !Clip("Guardar"))
        {
            bool held = input.GetButton("Modo de Asalto");
            if (held && controller is { IsGrounded: true } && !unavezModoDeAsalto)
            {
                unavezModoDeAsalto = true;
                ModoDeAsalto = !ModoDeAsalto;
            }
            if (!held)
            {
                unavezModoDeAsalto = false;
            }
        }
    }

    private void FollowCamera(float dt)
    {
        Camera? camera = Camera.MainOf(Runtime);
        // The camera's parent is what follows and orbits, while the camera itself only turns to
        // look; a camera without a parent is left alone.
        Transform? rig = camera?.Transform.Parent;
        if (camera is null || rig is null)
        {
            return;
        }
        Vector3 position = Transform.Position;
        // Running doubles the catch-up rate: with dt 0.02 the rig covers 0.04 of the way instead
        // of 0.02. The clamp keeps a very long frame from overshooting.
        float follow = Maths.Clamp01(Clip("Correr") ? dt * 2f : dt);
        rig.Position = Maths.Slerp(rig.Position, position, follow);
        Vector3 look = position + new Vector3(0f, 1.5f, 0f) - camera.Transform.Position;
        // A zero-length look has no direction to build a rotation from, so the camera keeps its
        // last one.
        if (look.LengthSquared() > 1e-10f)
        {
            camera.Transform.Rotation = Quaternion.Slerp(camera.Transform.Rotation, Maths.LookRotation(look, Vector3.UnitY), Maths.Clamp01(3f * dt));
        }
        InputState input = Runtime.Input;
        // These four keys turn the rig by a fixed step per frame, so the orbit speed follows the
        // frame rate.
        if (input.GetKey(Key.I))
        {
            rig.Rotate(new Vector3(0f, 1f, 0f));
        }
        if (input.GetKey(Key.O))
        {
            rig.Rotate(new Vector3(0f, -1f, 0f));
        }
        float cameraY = camera.Transform.Position.Y;
        if (input.GetKey(Key.L) && cameraY < position.Y + 5.5f)
        {
            rig.Rotate(new Vector3(1f, 0f, 0f));
        }
        if (input.GetKey(Key.K) && cameraY > position.Y)
        {
            rig.Rotate(new Vector3(-1f, 0f, 0f));
        }
    }

    private void WriteParameters(InputState input, float h, float v, float dt)
    {
        Animator? a = Animacion;
        if (a is null)
        {
            return;
        }
        a.SetInteger("Dirección", (int)DirectionOf(h, v));
        a.SetBool("Correr", input.GetButton("Correr"));
        // Jump and both attacks are true only in the frame of the press and are written false
        // again in the next, whereas running and defence follow the held button.
        a.SetBool("Saltar", input.GetButtonDown("Jump"));
        a.SetBool("Ataque (Debil)", input.GetButtonDown("Ataque Debil"));
        a.SetBool("Ataque (Fuerte)", input.GetButtonDown("Ataque Fuerte"));
        a.SetBool("Defensa", input.GetButton("Defensa"));
        a.SetBool("Modo De Asalto", ModoDeAsalto);
        if (Clip("Reposo"))
        {
            aburrido += dt;
        }
        else
        {
            a.SetInteger("Aburrido", 0);
            aburrido = 0f;
        }
        // The upper bound of Next is exclusive, so the variation is 1 to 4. It stays set while
        // "Reposo" goes on, and the branch above returns it to 0 once another clip plays.
        if (aburrido > 10f)
        {
            a.SetInteger("Aburrido", Runtime.Random.Next(1, 5));
            aburrido = 0f;
        }
        a.SetInteger("Arma", arma);
        // The cast drops the fraction, so a health of 0.5 reaches the animator as 0.
        a.SetInteger("Vida", (int)Vida);
        a.SetFloat("delay", GetComponent<AnimationStateInfo>()?.GetRecredTime() ?? 0f);
        a.SetBool("Aterrizado", controller?.IsGrounded ?? false);
        // The parameter itself stores the running total: it is read back and increased in the air,
        // and returns to 0 in any other clip.
        a.SetFloat("Tiempo Suspendido", Clip("En el Aire") ? a.GetFloat("Tiempo Suspendido") + dt : 0f);
    }

    /// <summary>Forward wins when pressed; then right, left, back.</summary>
    public static Direcciones DirectionOf(float horizontal, float vertical)
    {
        if (vertical > 0f)
        {
            return Direcciones.Adelante;
        }
        if (horizontal > 0f)
        {
            return Direcciones.Derecha;
        }
        if (horizontal < 0f)
        {
            return Direcciones.Izquierda;
        }
        // Back is reached only without sideways input, so (-1, -1) has already returned Izquierda
        // above.
        return vertical < 0f ? Direcciones.Atras : Direcciones.Ninguna;
    }

    /// <summary>Whether the clip playing now has <paramref name="text"/> in its name; asked afresh each time.</summary>
    private bool Clip(string text)
    {
        // A missing component answers false to every text, which lets the negated tests in Update
        // pass. The match is on part of the name and is exact in case and accents.
        AnimationStateInfo? info = GetComponent<AnimationStateInfo>();
        return info is not null && info.GetAnimationStatus().Contains(text, StringComparison.Ordinal);
    }

    private static void CollectControllers(SceneObject obj, List<CharacterController> into)
    {
        // An inactive object cuts off its whole branch, while a disabled controller is merely
        // skipped and its children are still visited.
        if (!obj.ActiveSelf)
        {
            return;
        }
        if (obj.GetComponent<CharacterController>() is { Enabled: true } c)
        {
            into.Add(c);
        }
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectControllers(t.GetChild(i).SceneObject, into);
        }
    }

    /// <summary>The nearest object tagged as an enemy closer than <paramref name="distancemin"/>, or none.</summary>
    public SceneObject? BuscarEnemigos(float distancemin)
    {
        SceneObject? result = null;
        // Starting from the limit makes one test serve both purposes: an object at exactly
        // distancemin is left out, and of two equally near ones the first found stays.
        float best = distancemin;
        Vector3 position = Transform.Position;
        foreach (SceneObject enemy in Runtime.FindObjectsWithTag(EnemyTag))
        {
            float distance = Vector3.Distance(enemy.Transform.Position, position);
            if (distance < best)
            {
                best = distance;
                result = enemy;
            }
        }
        Runtime.Log.Info(result is null ? "No hay enemigos cerca" : "Enemigo Encontrado: " + result.Name, this);
        return result;
    }

    /// <summary>Classifies the horizontal direction toward <paramref name="Objetivo"/> against the world axes.</summary>
    public Direcciones OrigenDelGolpe(Transform Objetivo) => OrigenDelGolpe(Transform.Position, Transform.Rotation, Objetivo.Position);

    public static Direcciones OrigenDelGolpe(Vector3 position, Quaternion rotation, Vector3 objetivo)
    {
        // The offset is flattened, so height plays no part, then turned by rotation before the
        // comparison. With no rotation, a target 3 units along -Z gives Adelante, while one at (3,
        // 0, 3) lies 45 degrees from the nearest axes and gives Ninguna. The 5 degree cones do not
        // overlap, so the order of the tests does not matter.
        Vector3 d = Vector3.Transform(new Vector3(objetivo.X - position.X, 0f, objetivo.Z - position.Z), rotation);
        var result = Direcciones.Ninguna;
        if (Within5(d, -Vector3.UnitZ))
        {
            result = Direcciones.Adelante;
        }
        if (Within5(d, Vector3.UnitX))
        {
            result = Direcciones.Derecha;
        }
        if (Within5(d, -Vector3.UnitX))
        {
            result = Direcciones.Izquierda;
        }
        if (Within5(d, Vector3.UnitZ))
        {
            result = Direcciones.Atras;
        }
        return result;
    }

    private static bool Within5(Vector3 d, Vector3 axis) => Maths.Angle(d, axis) < 5f;

    protected override void OnDrawGizmosSelected()
    {
        Vector3 position = Transform.Position;
        Debug.DrawRay(position + new Vector3(0f, 3.2f, 0f), Transform.Up, new Color(1f, 0f, 0f, 1f));
        Debug.DrawRay(position + new Vector3(0f, 2.5f, 0f) + Transform.Forward * 0.75f, Transform.Forward, new Color(0f, 0f, 1f, 1f));
    }
}
