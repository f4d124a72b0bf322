namespace Cleave.Engine.Persistence;

/// <summary>Persistent string keys holding an int, a float or a string.</summary>
public interface IPreferencesStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every stored preference, ordered by key.</summary>
    IReadOnlyList<PreferenceEntry> ReadAll();
}
