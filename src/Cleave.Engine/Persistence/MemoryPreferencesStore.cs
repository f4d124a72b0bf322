/*
 * Keeps preferences in a dictionary, storing each value as a kind and invariant text through
 * PreferenceValue. Setters format the value and getters parse it back, returning the default when
 * the key is missing or was stored as another kind.
 */
using System.Globalization;

namespace Cleave.Engine.Persistence;

/// <summary>A preferences store that lives in memory only (tests, throw-away runs).</summary>
public sealed class MemoryPreferencesStore : IPreferencesStore
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive.
    /// </summary>
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out PreferenceValue v) ? v.AsInt(defaultValue) : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out PreferenceValue v) ? v.AsFloat(defaultValue) : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out PreferenceValue v) ? v.AsString(defaultValue) : defaultValue;
    public void SetInt(string key, int value) => _values[key] = new(PreferenceValue.IntKind, value.ToString(CultureInfo.InvariantCulture));
    /// <summary>
    /// "R" writes text that parses back to the same float.
    /// </summary>
    public void SetFloat(string key, float value) => _values[key] = new(PreferenceValue.FloatKind, value.ToString("R", CultureInfo.InvariantCulture));
    public void SetString(string key, string value) => _values[key] = new(PreferenceValue.StringKind, value ?? "");
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    /// <summary>
    /// Returns a sorted copy, which later changes do not affect.
    /// </summary>
    public IReadOnlyList<PreferenceEntry> ReadAll() => PreferenceValue.Sorted(_values);
    public void Dispose() { }

    /// <summary>Puts back an entry exactly as it was kept.</summary>
    public void Restore(PreferenceEntry entry) => _values[entry.Key] = new PreferenceValue(entry.Kind, entry.Text);
}
