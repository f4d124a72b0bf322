/*
 * Compares a table of expected values with what reflection reads from newly built behaviours and
 * actions. The test takes the table row by row: it creates an instance, passes it to Check, and
 * for a state machine action calls Reset and checks the same row again. Check reads the field
 * through Read, compares through Same, and adds each mismatch to a shared list instead of
 * asserting. The list is asserted empty only at the end, so one run reports all wrong defaults
 * together.
 */
using System.Numerics;
using System.Reflection;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.StateMachines;
using Cleave.Game.Actions;
using Cleave.Game.Hazards;
using Cleave.Game.Hazards.Predictive;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests;

/// <summary>The documented defaults of the behaviours and actions, read from fresh instances (actions also after a reset).</summary>
public sealed class FreshDefaultsTests
{
    private static readonly Color DebugYellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// Members are named by strings, so a renamed field still compiles and fails only when Read
    /// looks for it. Expected values must have the form Read returns: "none" for a variable that is
    /// unset, the length for an array, the raw value for other variables. The literal's type counts
    /// too: 1f and 1 are different defaults here.
    /// </summary>
    private static readonly (Type Type, string Member, object Expected)[] Defaults =
    [
        (typeof(BallBouncer), "speed", 1f),
        (typeof(BallBouncer), "reflection", false),
        (typeof(BallBouncer), "initialDirection", Vector3.Zero),
        (typeof(BallBouncer), "torque", 150f),
        (typeof(BounceTowardPlayer), "bias", 0.5f),
        (typeof(BounceTowardPlayer), "bounceVelocity", 10f),
        (typeof(BounceTowardPlayer), "initialVelocity", Vector3.Zero),
        (typeof(BulletMissile), "speed", 2f),
        (typeof(SlowDown), "slowFactor", 4f),
        (typeof(SlowDown), "slowDown", false),
        (typeof(ParticleScale), "scale", 0.3f),
        (typeof(RaycastReflection), "reflections", 0),
        (typeof(RaycastReflection), "maxLength", 0f),
        (typeof(Target), "_size", 10f),
        (typeof(Target), "_speed", 10f),
        (typeof(Missile), "_speed", 15f),
        (typeof(Missile), "_rotateSpeed", 95f),
        (typeof(Missile), "_maxDistancePredict", 100f),
        (typeof(Missile), "_minDistancePredict", 5f),
        (typeof(Missile), "_maxTimePrediction", 5f),
        (typeof(Missile), "_deviationAmount", 50f),
        (typeof(Missile), "_deviationSpeed", 2f),
        (typeof(BoxCast), "debugColor", DebugYellow),
        (typeof(BoxCast), "repeatInterval", 1),
        (typeof(BoxCast), "maxDistance", "none"),
        (typeof(BoxCast), "triggerInteraction", QueryTriggerInteraction.UseGlobal),
        (typeof(BoxCast), "layerMask", 0),
        (typeof(BoxCast), "invertMask", false),
        (typeof(BoxCast), "debug", false),
        (typeof(GetColliderBounds), "debugColor", DebugYellow),
        (typeof(GetColliderBounds), "includeChildren", false),
        (typeof(GetColliderBounds), "debug", false),
        (typeof(GetColliderBounds), "everyFrame", false),
        (typeof(GetOverlapSphere2), "radius", 1f),
        (typeof(GetOverlapSphere2), "layerMask", 0),
        (typeof(GetOverlapSphere2), "invertMask", false),
        (typeof(GetOverlapSphere2), "fromPosition", "none"),
        (typeof(GetOverlapSphere2), "drawGizmo", false),
        (typeof(GetOverlapBox2), "boxSize", Vector3.Zero),
        (typeof(GetOverlapBox2), "layerMask", 0),
        (typeof(GetNextPhysicsOverlapSphere), "radius", 1f),
        (typeof(GetNextPhysicsOverlapSphere), "nextOverlapIndex", 0),
        (typeof(GetOverlapBox), "fromPosition", "none"),
        (typeof(GetOverlapSphere), "drawGizmo", false),
        (typeof(BoolMultiCondition), "everyFrame", false),
        (typeof(BoolMultiCondition), "debug", false),
        (typeof(BoolMultiCondition), "_lastResult", -1),
    ];

    [Fact]
    public void EveryTypeStartsWithItsDocumentedDefaults()
    {
        var wrong = new List<string>();
        foreach ((Type type, string member, object expected) in Defaults)
        {
            // Each row gets its own instance, so a Reset done for one row can't colour the next.
            // The type needs a public parameterless constructor.
            object fresh = Activator.CreateInstance(type)!;
            Check(wrong, type, member, expected, fresh, "fresh");
            if (fresh is FsmStateAction action)
            {
                // Reset runs on the instance just checked, so a default that the constructor and
                // Reset disagree on shows up under one label and not the other.
                action.Reset();
                Check(wrong, type, member, expected, action, "after Reset");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static void Check(List<string> wrong, Type type, string member, object expected, object instance, string when)
    {
        object? actual = Read(type, member, instance);
        if (!Same(expected, actual))
        {
            wrong.Add($"{type.Name}.{member} ({when}): {actual ?? "null"}, not {expected}");
        }
    }

    /// <summary>
    /// Climbs from the type to its bases, looking only at fields each level declares. Reflection
    /// doesn't return a base class's private fields when asked on the derived type, so a single
    /// lookup would miss them.
    /// </summary>
    private static object? Read(Type type, string member, object instance)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (t.GetField(member, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is FieldInfo field)
            {
                // The order of the arms matters: an unset variable also matches the second arm,
                // which would return its raw value instead of "none". A null field matches none of
                // the typed arms and comes back as null.
                return field.GetValue(instance) switch
                {
                    FsmVariable { IsNone: true } => "none",
                    FsmVariable v => v.RawValue,
                    Array a => a.Length,
                    var value => value,
                };
            }
        }
        // An unknown name stops the test at once instead of joining the list, since the row itself
        // can't be checked.
        throw new InvalidOperationException($"{type.Name} has no field {member}");
    }

    /// <summary>
    /// Floats, vectors and colours allow a small rounding difference. Enums are compared as
    /// integers, so a value held as a plain int still matches. Everything else needs equal type and
    /// value, and a null actual value matches no row.
    /// </summary>
    private static bool Same(object expected, object? actual) => (expected, actual) switch
    {
        (float e, float a) => MathF.Abs(e - a) < 1e-6f,
        (Vector3 e, Vector3 a) => Vector3.Distance(e, a) < 1e-6f,
        (Color e, Color a) => MathF.Abs(e.R - a.R) + MathF.Abs(e.G - a.G) + MathF.Abs(e.B - a.B) + MathF.Abs(e.A - a.A) < 1e-6f,
        (Enum e, _) => actual is not null && Convert.ToInt32(actual) == Convert.ToInt32(e),
        _ => Equals(expected, actual),
    };
}
