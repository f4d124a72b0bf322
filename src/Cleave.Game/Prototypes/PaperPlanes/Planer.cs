/*
 * Runs one player's plane: input, flight, weapon, damage, on-screen panel and smoke. Update reads
 * the keys only while health is above zero, but movement, tilt, panel and smoke run in each frame,
 * so a downed plane glides to a halt. Trigger contacts lead to Take or Hit; the Hit that empties
 * health hides the model and schedules Respawn, which undoes that state. Speed, tilt and the
 * health bar ease toward targets, so other methods mostly set a target and leave the motion to
 * Update.
 */
using System.Globalization;
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;

namespace Cleave.Game.Prototypes.PaperPlanes;

/// <summary>
/// A paper plane that always flies forward, turns and boosts on its own keys, fires the weapon of the
/// last power-up it took, and comes back at its start four seconds after it was shot down.
/// </summary>
[SingleInstance]
public sealed class Planer : Component
{
    public const float FullHealth = 100f;
    public const float RespawnDelay = 4f;

    /// <summary>
    /// Fired bullets and missiles carry this number, and contacts compare it, so planes sharing a
    /// number cannot hurt each other with them.
    /// </summary>
    public int player = 1;

    // Settings
    public Color color = new(0f, 0f, 0f, 0f);
    public float flyingSpeed = 10f;
    public float turningSpeed = 150f;
    public float fireRate = 0.25f;
    public float boostRate = 2f;

    // Controls
    public Key keyLeft;
    public Key keyRight;
    public Key keyBoost;
    public Key keyFire;

    // Components
    public Transform? smokeLight;
    public Transform? smokeHeavy;

    // Interface
    public Transform? stats;
    public Text? statsAmmo;
    public Image? statsHealth;

    public float health = FullHealth;
    public float speed;
    /// <summary>
    /// 0 is no weapon, 1 bullets, 2 missiles, 3 a bomb; Take handles 4, the repair, without storing
    /// it here.
    /// </summary>
    public int powerup;
    public int powerupAmmo;
    /// <summary>
    /// The speed Update eases toward: flyingSpeed in flight, 0 while shot down.
    /// </summary>
    public float targetSpeed;
    public float targetTilt;
    /// <summary>
    /// Clock time in seconds that must pass before the next shot; nextBoost works the same way for
    /// boosts.
    /// </summary>
    public float nextFire;
    public float nextBoost;
    public Vector3 startPosition;
    public Transform? planeModel;

    /// <summary>
    /// Starts at a value no real count has, so the first UpdatePanel always writes the label.
    /// </summary>
    private int _shownAmmo = int.MinValue;

    protected override void OnCreate()
    {
        startPosition = Transform.Position;
        // The panel's child order matters: child 0 holds the ammunition text, and child 1 is the
        // bar whose own first child is the health image.
        if (stats is not null && stats.ChildCount > 1)
        {
            statsAmmo = stats.GetChild(0).SceneObject.GetComponent<Text>();
            Transform bar = stats.GetChild(1);
            statsHealth = bar.ChildCount > 0 ? bar.GetChild(0).SceneObject.GetComponent<Image>() : null;
        }
        planeModel = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        targetSpeed = flyingSpeed;
        SetColor();
    }

    /// <summary>Paints the health bar and the plane's "plane" materials; "planeDark" ones a shade darker.</summary>
    public void SetColor()
    {
        if (statsHealth is not null)
        {
            statsHealth.Color = color;
        }
        foreach (Renderer r in GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            foreach (Material m in r.Materials)
            {
                // "planeDark" also contains "plane", so a dark material gets the plain colour
                // first and the shade below replaces it. Swapping the two checks would lose the
                // shade.
                if (m.Name.Contains("plane", StringComparison.Ordinal))
                {
                    m.SetColor("_Color", color);
                }
                if (m.Name.Contains("planeDark", StringComparison.Ordinal))
                {
                    m.SetColor("_Color", new Color(0.85f * color.R, 0.85f * color.G, 0.85f * color.B, 1f));
                }
            }
        }
    }

    protected override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        float now = (float)Runtime.Clock.Time;
        InputState input = Runtime.Input;
        // Cleared each frame so the model levels out once no turn key is held. With both keys held
        // the turns cancel, but the right key's tilt wins because it is set last.
        targetTilt = 0f;
        if (health > 0f)
        {
            if (input.GetKey(keyLeft))
            {
                Transform.Rotate(new Vector3(0f, -turningSpeed * dt, 0f));
                targetTilt = 45f;
            }
            if (input.GetKey(keyRight))
            {
                Transform.Rotate(new Vector3(0f, turningSpeed * dt, 0f));
                targetTilt = -45f;
            }
            if (input.GetKey(keyBoost) && now > nextBoost)
            {
                Boost();
            }
            // Needs a fresh press for each shot, unlike boost, which repeats while its key is
            // held.
            if (input.GetKeyDown(keyFire) && now > nextFire)
            {
                Fire();
            }
        }
        // Closes a share of the gap each frame: at 0.02 s that is 0.08, so a boost to 60 with a
        // target of 10 drops to 56 after one frame. The clamp stops a long frame from
        // overshooting.
        speed += (targetSpeed - speed) * Maths.Clamp01(4f * dt);
        Transform.Position += Transform.Forward * (speed * dt);

        if (planeModel is not null)
        {
            Vector3 euler = planeModel.LocalEulerAngles;
            // Only the roll changes; the model's own pitch and yaw are kept. The tilt sits on the
            // child model, so it never bends the flight path.
            Quaternion wanted = Maths.Euler(euler.X, euler.Y, targetTilt);
            planeModel.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(planeModel.LocalRotation, wanted, Maths.Clamp01(10f * dt)));
        }
        UpdatePanel(dt);
        UpdateSmoke();
    }

    private void UpdatePanel(float dt)
    {
        if (stats is not null && Camera.MainOf(Runtime) is { } camera && stats.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            Vector3 screen = camera.WorldToScreenPoint(Transform.Position);
            float scale = rect.Canvas?.ScaleFactor(Runtime.Screen.Width, Runtime.Screen.Height) ?? 1f;
            // Screen pixels are divided by the canvas scale to get canvas units: x = 800 at scale
            // 2 becomes 400.
            rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
        }
        if (statsAmmo is not null && _shownAmmo != powerupAmmo)
        {
            // Text only when the count changes: the label is read every frame.
            _shownAmmo = powerupAmmo;
            statsAmmo.Value = powerupAmmo > 0 ? powerupAmmo.ToString(CultureInfo.InvariantCulture) : "";
        }
        if (statsHealth is not null)
        {
            statsHealth.FillAmount += (health / FullHealth - statsHealth.FillAmount) * Maths.Clamp01(10f * dt);
        }
    }

    private void UpdateSmoke()
    {
        if (health >= 75f)
        {
            smokeLight?.SceneObject.SetActive(false);
            smokeHeavy?.SceneObject.SetActive(false);
        }
        // Order matters: at health 20 this turns light smoke on and the next check swaps it for
        // heavy. From 25 up to 75 heavy smoke is left as it was; only 75 or more clears it.
        if (health < 75f)
        {
            smokeLight?.SceneObject.SetActive(true);
        }
        if (health < 25f)
        {
            smokeLight?.SceneObject.SetActive(false);
            smokeHeavy?.SceneObject.SetActive(true);
        }
    }

    /// <summary>Six times the cruising speed, easing back; the next boost waits <see cref="boostRate"/> seconds.</summary>
    public void Boost()
    {
        speed = 6f * flyingSpeed;
        nextBoost = (float)Runtime.Clock.Time + boostRate;
    }

    /// <summary>One shot of the weapon held, if any ammunition is left.</summary>
    public void Fire()
    {
        if (powerupAmmo <= 0)
        {
            return;
        }
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        switch (powerup)
        {
            // Bombs get no owner number, and like missiles they destroy themselves, so only the
            // bullet is given a lifetime, 1 second.
            case 3:
                ArenaResources.Spawn(this, ArenaResources.Bomb, position, rotation);
                break;
            case 2:
                if (ArenaResources.Spawn(this, ArenaResources.Missile, position, rotation)?.GetComponent<Missile>() is { } missile)
                {
                    missile.player = player;
                }
                break;
            case 1:
                if (ArenaResources.Spawn(this, ArenaResources.Bullet, position, rotation, 1f)?.GetComponent<Bullet>() is { } bullet)
                {
                    bullet.player = player;
                }
                break;
        }
        // Reached only with ammunition left, so an empty weapon neither starts the fire delay nor
        // broadcasts.
        powerupAmmo--;
        nextFire = (float)Runtime.Clock.Time + fireRate;
        Runtime.StateMachines.Broadcast(PaperPlaneEvents.WeaponFired);
    }

    /// <summary>Takes <paramref name="points"/> of damage; a downed plane takes none.</summary>
    public void Hit(Vector3 hitPosition, int points)
    {
        // Also ensures that further hits on a downed plane cannot schedule a second Respawn or
        // repeat the explosion.
        if (health <= 0f)
        {
            return;
        }
        health -= points;
        Runtime.StateMachines.Broadcast(PaperPlaneEvents.PlaneHit);
        if (health <= 0f)
        {
            ArenaResources.Spawn(this, ArenaResources.Explosion, Transform.Position, Transform.Rotation, 2f);
            targetSpeed = 0f;
            planeModel?.SceneObject.SetActive(false);
            Invoke(nameof(Respawn), RespawnDelay);
            Runtime.StateMachines.Broadcast(PaperPlaneEvents.PlaneExploded);
        }
        ArenaResources.Spawn(this, ArenaResources.Hit, hitPosition, Transform.Rotation, 1f);
    }

    /// <summary>Back at the start point with full health and no weapon; the heading stays.</summary>
    public void Respawn()
    {
        powerup = 0;
        powerupAmmo = 0;
        targetSpeed = flyingSpeed;
        health = FullHealth;
        // Starts from rest, and Update eases the plane up to the flyingSpeed target set above.
        speed = 0f;
        planeModel?.SceneObject.SetActive(true);
        Transform.Position = startPosition;
        Runtime.StateMachines.Broadcast(PaperPlaneEvents.PlaneRespawned);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Powerup>() is { } pickup)
        {
            Take(pickup.type);
            // Removing the pick-up also lowers Game.powerCount when it is destroyed, which lets
            // the arena place another.
            pickup.Remove();
            Runtime.StateMachines.Broadcast(PaperPlaneEvents.PowerupTaken);
        }
        if (other.GetComponent<Bullet>() is { } bullet && bullet.player != player)
        {
            Destroy(bullet.SceneObject);
            Hit(bullet.Transform.Position, 10);
        }
        if (other.GetComponent<Missile>() is { } missile && missile.player != player)
        {
            missile.Explode();
            Hit(missile.Transform.Position, 25);
        }
        // Matched by object name with no owner check, so a blast costs 50 whoever caused it.
        if (other.Transform.Name == "explosion")
        {
            Hit(other.Transform.Position, 50);
        }
    }

    /// <summary>A repair restores health and keeps the weapon; a weapon replaces the one held and its ammunition.</summary>
    public void Take(int type)
    {
        if (type == 4)
        {
            health = FullHealth;
            return;
        }
        powerup = type;
        // A new weapon sets the count rather than adding to it: taking missiles with 7 bullets
        // left gives 3 missiles.
        powerupAmmo = type switch { 1 => 10, 2 => 3, 3 => 1, _ => 0 };
    }
}
