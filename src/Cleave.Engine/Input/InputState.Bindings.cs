using Cleave.Engine.Persistence;

namespace Cleave.Engine.Input;

public sealed partial class InputState
{
    /// <summary>The preference that holds a player's keys for a named button, or one side of a named axis.</summary>
    public static string BindingKey(string name, int side) => side switch
    {
        > 0 => "input_axis_" + name + "_positive",
        < 0 => "input_axis_" + name + "_negative",
        _ => "input_button_" + name,
    };

    /// <summary>The keys of a named button (side 0), or of an axis's positive (+1) or negative (−1) side; none for an unknown name.</summary>
    public IReadOnlyList<Key> KeysOf(string name, int side)
    {
        if (side == 0)
        {
            return _buttons.TryGetValue(name, out Key[]? keys) ? keys : [];
        }
        if (!_axes.TryGetValue(name, out InputAxis? axis))
        {
            return [];
        }
        return side > 0 ? axis.Positive : axis.Negative;
    }

    /// <summary>Whether a button or axis of this name exists.</summary>
    public bool HasInput(string name, int side) => side == 0 ? _buttons.ContainsKey(name) : _axes.ContainsKey(name);

    /// <summary>Gives a named input new keys for this runtime only (the content file keeps its defaults).</summary>
    public void Bind(string name, int side, Key[] keys)
    {
        if (side == 0)
        {
            _buttons[name] = [.. keys];
        }
        else if (_axes.TryGetValue(name, out InputAxis? axis))
        {
            _axes[name] = side > 0 ? axis with { Positive = [.. keys] } : axis with { Negative = [.. keys] };
        }
    }

    /// <summary>Back to the settings file's keys, for every named input.</summary>
    public void RestoreDefaults()
    {
        foreach (KeyValuePair<string, InputAxis> a in _defaultAxes)
        {
            _axes[a.Key] = a.Value;
        }
        foreach (KeyValuePair<string, Key[]> b in _defaultButtons)
        {
            _buttons[b.Key] = b.Value;
        }
    }

    /// <summary>
    /// Takes the player's keys from the preferences over the settings file's. A stored list that does not
    /// read as key names (an edited file) is passed over, so that input keeps its defaults.
    /// </summary>
    public void LoadBindings(IPreferencesStore prefs)
    {
        foreach (string name in _defaultButtons.Keys)
        {
            LoadBinding(prefs, name, 0);
        }
        foreach (string name in _defaultAxes.Keys)
        {
            LoadBinding(prefs, name, +1);
            LoadBinding(prefs, name, -1);
        }
    }

    /// <summary>Keeps one named input's current keys in the preferences.</summary>
    public void SaveBinding(IPreferencesStore prefs, string name, int side)
        => prefs.SetString(BindingKey(name, side), string.Join(',', KeysOf(name, side)));

    /// <summary>Forgets every kept binding and goes back to the settings file's keys.</summary>
    public void ResetBindings(IPreferencesStore prefs)
    {
        foreach (string name in _defaultButtons.Keys)
        {
            prefs.DeleteKey(BindingKey(name, 0));
        }
        foreach (string name in _defaultAxes.Keys)
        {
            prefs.DeleteKey(BindingKey(name, +1));
            prefs.DeleteKey(BindingKey(name, -1));
        }
        RestoreDefaults();
    }

    private void LoadBinding(IPreferencesStore prefs, string name, int side)
    {
        string key = BindingKey(name, side);
        if (!prefs.HasKey(key))
        {
            return;
        }
        string[] names = prefs.GetString(key).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var keys = new Key[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!Enum.TryParse(names[i], out keys[i]) || !Enum.IsDefined(keys[i]) || int.TryParse(names[i], out _))
            {
                return;
            }
        }
        Bind(name, side, keys);
    }
}
