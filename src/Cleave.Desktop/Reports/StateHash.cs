/*
 * Writes the runtime's state as text and returns the SHA-256 of that text, so two runs can be
 * compared by one short string. Of appends the scene, clock, objects and preferences, and the Bits
 * overloads add numbers as fixed-width hex. Nothing is sorted: objects, components and preferences
 * go in as the runtime lists them, so a different order gives a different digest. Any change to
 * the text's layout also changes the digest and breaks comparison with earlier ones.
 */
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Cleave.Engine.StateMachines;

namespace Cleave.Desktop.Reports;

/// <summary>
/// A digest of what a run ended with: every object's place, rotation and activity, every state
/// machine's state, the clock and the preferences (coins, level, skins). Floats go in by their
/// bits, so the smallest drift between two runs shows.
/// </summary>
public static class StateHash
{
    public static string Of(GameRuntime runtime)
    {
        var text = new StringBuilder(64 * 1024);
        text.Append("scene ").Append(runtime.SceneName).Append('\n');
        text.Append("frame ").Append(runtime.Clock.FrameCount.ToString(CultureInfo.InvariantCulture));
        Bits(text, runtime.Clock.Time).Append('\n');
        foreach (SceneObject obj in runtime.Objects)
        {
            // Destroyed objects that are still listed must not affect the digest.
            if (obj.IsDestroyed)
            {
                continue;
            }
            text.Append(obj.Path).Append(obj.ActiveSelf ? " on" : " off");
            Bits(text, obj.Transform.Position);
            Quaternion r = obj.Transform.Rotation;
            Bits(text, new Vector3(r.X, r.Y, r.Z));
            Bits(text, r.W);
            // Components count by type name and order; only state machines add a value of their
            // own, the current state.
            foreach (Component c in obj.Components)
            {
                text.Append(' ').Append(c.GetType().Name);
                if (c is StateMachine machine)
                {
                    text.Append('[').Append(machine.FsmName).Append(':').Append(machine.CurrentStateName).Append(']');
                }
            }
            text.Append('\n');
        }
        foreach (PreferenceEntry e in runtime.Preferences.ReadAll())
        {
            text.Append("pref ").Append(e.Key).Append(' ').Append(e.Kind).Append(' ').Append(e.Text).Append('\n');
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()))).ToLowerInvariant();
    }

    private static StringBuilder Bits(StringBuilder text, Vector3 v)
    {
        Bits(text, v.X);
        Bits(text, v.Y);
        return Bits(text, v.Z);
    }

    /// <summary>
    /// Eight hex digits per float: 1 becomes 3f800000, while 0 and -0 differ in their first digit.
    /// </summary>
    private static StringBuilder Bits(StringBuilder text, float f)
        => text.Append(' ').Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture));

    private static StringBuilder Bits(StringBuilder text, double d)
        => text.Append(' ').Append(BitConverter.DoubleToInt64Bits(d).ToString("x16", CultureInfo.InvariantCulture));
}
