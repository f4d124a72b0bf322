/*
 * Forwards the whole preferences contract to the wrapped store except disposal. A test hands it to
 * a first launch, which disposes the store it was given when it closes, and then hands the bare
 * inner store to a second launch, which reads what the first one wrote.
 */
using Cleave.Engine.Persistence;

namespace Cleave.Game.Tests.Menus;

/// <summary>Lets a store outlive the first launch of a test that relaunches on it.</summary>
internal sealed class KeepOpenPreferences(IPreferencesStore inner) : IPreferencesStore
{
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public IReadOnlyList<PreferenceEntry> ReadAll() => inner.ReadAll();
    /// <summary>
    /// Left empty on purpose: the inner store still belongs to the test, and passing the call on
    /// would close it before the relaunch.
    /// </summary>
    public void Dispose()
    {
    }
}
