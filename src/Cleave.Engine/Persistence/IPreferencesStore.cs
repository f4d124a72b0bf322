namespace Cleave.Engine.Persistence;

/// <summary>Persistent string keys holding an int, a float or a string.</summary>
public interface IPreferencesStore : IDisposable
{
    /// <summary>The int stored under the key; the default when the key is missing or holds another kind that does not read as one.</summary>
    int GetInt(string key, int defaultValue = 0);
    /// <summary>The float stored under the key; the default when missing or unreadable as one.</summary>
    float GetFloat(string key, float defaultValue = 0f);
    /// <summary>The string stored under the key; the default when missing.</summary>
    string GetString(string key, string defaultValue = "");
    /// <summary>Stores an int under the key, replacing what was there; written through at once.</summary>
    void SetInt(string key, int value);
    /// <summary>Stores a float under the key, replacing what was there; written through at once.</summary>
    void SetFloat(string key, float value);
    /// <summary>Stores a string under the key, replacing what was there; written through at once.</summary>
    void SetString(string key, string value);
    /// <summary>Whether anything is stored under the key.</summary>
    bool HasKey(string key);
    /// <summary>Removes the key; nothing when it is missing.</summary>
    void DeleteKey(string key);
    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>Every stored preference, ordered by key.</summary>
    IReadOnlyList<PreferenceEntry> ReadAll();
}
