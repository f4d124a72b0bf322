using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.Slicing;
using Cleave.Game.Play;

namespace Cleave.Game.Hazards;

/// <summary>
/// Ends the level when its hazard touches the hero's body or its beam strikes it:
/// broadcasts "HERO HIT" with <see cref="hitText"/> as the event's string, for the failed screen.
/// </summary>
public sealed class HeroHazard : Component
{
    public const string HeroHitEvent = "HERO HIT";
    public const string PlayerTag = "Player";

    /// <summary>What the failed screen says.</summary>
    public string hitText = "Level failed: hit by a hazard";

    /// <summary>A dashing hero leads with its blade, which cuts or parries this hazard instead of being hurt.</summary>
    public bool harmlessToDash;

    private RaycastReflection? _beam;
    private Component? _driver;
    private Sliceable? _sliceable;
    private bool _beamOnHero;
    private bool _spent;

    protected override void OnCreate()
    {
        _beam = GetComponent<RaycastReflection>();
        // A cut strips the halves of their driver; a hazard that has lost it is only a falling piece.
        _driver = (Component?)GetComponent<BulletMissile>() ?? GetComponent<BallBouncer>();
        _sliceable = GetComponent<Sliceable>();
        // A half cut again is copied without the driver it lost; it is as harmless as the half it came from.
        _spent = _sliceable is not null && _driver is null;
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other);

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.Collider);

    protected override void LateUpdate()
    {
        if (_beam is null)
        {
            return;
        }
        // Once per strike, not once per frame the beam rests on the hero.
        bool onHero = _beam.hit.Collider is { IsDestroyed: false } struck && HeroOf(struck.SceneObject) is not null;
        if (onHero && !_beamOnHero)
        {
            Touch(_beam.hit.Collider);
        }
        _beamOnHero = onHero;
    }

    /// <summary>False while the blade's cut of it is under way, and once a cut has taken its driver away.</summary>
    public bool IsArmed => !_spent && (_sliceable is null || !_sliceable.IsCutting) && (_driver is null || !(_driver.IsDestroyed || _driver.IsDestroyPending));

    private void Touch(Collider other)
    {
        if (!IsArmed || !Enabled)
        {
            return;
        }
        SceneObject? hero = HeroOf(other.SceneObject);
        // The blade's cutting reach is a trigger wider than the sword: only what meets the hero's body hurts.
        if (hero is null || other.IsTrigger)
        {
            return;
        }
        if (harmlessToDash && hero.GetComponent<HeroMotor>() is { IsDashing: true })
        {
            return;
        }
        Runtime.Log.Info($"{hitText}: '{SceneObject.Name}' struck the hero.", this);
        var machines = Runtime.StateMachines;
        machines.EventData.SceneObject = SceneObject;
        machines.EventData.String = hitText;
        machines.Broadcast(HeroHitEvent);
        hero.GetComponent<Feedback.HitReaction>()?.Struck(other.ClosestPoint(Transform.Position));
        // A missile is spent on the hero: it blows up there rather than hitting again through the failed screen.
        if (GetComponent<BulletMissile>() is BulletMissile missile)
        {
            _spent = true;
            missile.Explode();
        }
    }

    // The body's parts are children of the hero, so a touch anywhere on the hero's hierarchy counts.
    private static SceneObject? HeroOf(SceneObject touched)
    {
        for (Transform? t = touched.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Tag == PlayerTag)
            {
                return t.SceneObject;
            }
        }
        return null;
    }
}
