/*
 * Keeps preferences in a dictionary for the life of the instance, each value held as a kind and
 * culture-invariant text rather than as a typed number. Setters format into that pair, and getters
 * hand it to PreferenceValue to convert, passing on the caller's default. Entries listed by
 * ReadAll can be fed to Restore, which stores kind and text unchanged.
 */
using System.Globalization;

namespace Cleave.Engine.Persistence;

/// <summary>A preferences store that lives in memory only (tests, throw-away runs).</summary>
public sealed class MemoryPreferencesStore : IPreferencesStore
{
    /// <summary>
    /// Keys compare ordinally, so "Volume" and "volume" are separate entries. A set replaces kind
    /// and text together: SetFloat with 0.5 leaves FloatKind and "0.5", and a later SetInt leaves
    /// nothing of either. No lock guards it, so calls must not overlap across threads.
    /// </summary>
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out PreferenceValue v) ? v.AsInt(defaultValue) : defaultValue;
    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out PreferenceValue v) ? v.AsFloat(defaultValue) : defaultValue;
    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out PreferenceValue v) ? v.AsString(defaultValue) : defaultValue;
    /// <inheritdoc/>
    public void SetInt(string key, int value) => _values[key] = new(PreferenceValue.IntKind, value.ToString(CultureInfo.InvariantCulture));
    /// <inheritdoc/>
    public void SetFloat(string key, float value) => _values[key] = new(PreferenceValue.FloatKind, value.ToString("R", CultureInfo.InvariantCulture));
    /// <inheritdoc/>
    public void SetString(string key, string value) => _values[key] = new(PreferenceValue.StringKind, value ?? "");
    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <inheritdoc/>
    public void DeleteKey(string key) => _values.Remove(key);
    /// <inheritdoc/>
    public void DeleteAll() => _values.Clear();
    /// <inheritdoc/>
    public IReadOnlyList<PreferenceEntry> ReadAll() => PreferenceValue.Sorted(_values);
    /// <summary>Nothing to release.</summary>
    public void Dispose() { }

    /// <summary>Puts back an entry exactly as it was kept.</summary>
    public void Restore(PreferenceEntry entry) => _values[entry.Key] = new PreferenceValue(entry.Kind, entry.Text);
}
