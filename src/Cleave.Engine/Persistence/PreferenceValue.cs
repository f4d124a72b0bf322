/*
 * Pairs a value's text with the kind it was written as, and reads it back only as that kind.
 * Nothing is converted between kinds: an 'i' value "5" read as a float gives the fallback.
 */
using System.Globalization;

namespace Cleave.Engine.Persistence;

/// <summary>A stored preference: its kind and its value as invariant text.</summary>
internal readonly record struct PreferenceValue(char Kind, string Text)
{
    public const char IntKind = 'i';
    public const char FloatKind = 'f';
    public const char StringKind = 's';

    public int AsInt(int fallback) => Kind == IntKind && int.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    public float AsFloat(float fallback) => Kind == FloatKind && float.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : fallback;

    public string AsString(string fallback) => Kind == StringKind ? Text : fallback;

    /// <summary>
    /// Copies the entries into a new list, so it stays fixed when the dictionary changes. Ordinal
    /// order does not depend on culture and puts "B" before "a".
    /// </summary>
    public static IReadOnlyList<PreferenceEntry> Sorted(Dictionary<string, PreferenceValue> values)
    {
        var entries = new List<PreferenceEntry>(values.Count);
        foreach (KeyValuePair<string, PreferenceValue> kv in values)
        {
            entries.Add(new PreferenceEntry(kv.Key, kv.Value.Kind, kv.Value.Text));
        }
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }
}
