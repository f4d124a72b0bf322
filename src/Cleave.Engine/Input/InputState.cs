using System.Numerics;
using Cleave.Engine.Content.Records;
using Cleave.Engine.Core;

namespace Cleave.Engine.Input;

/// <summary>
/// The input of the current frame: held, pressed this frame and released this frame, for keys, mouse
/// buttons and the named axes and buttons of the settings. The host (or a bot) writes <see cref="Next"/>.
/// </summary>
public sealed partial class InputState
{
    private readonly InputSnapshot _current = new();
    private readonly InputSnapshot _previous = new();
    private readonly Dictionary<string, InputAxis> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Key[]> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputAxis> _defaultAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Key[]> _defaultButtons = new(StringComparer.Ordinal);

    // Made once: a method group passed on each call would allocate a delegate every frame.
    private readonly Func<Key, bool> _held, _pressed, _released;

    /// <summary>Input with the axes and buttons of the settings (and the built-in ones they leave out).</summary>
    public InputState(ProjectSettings settings)
    {
        _held = GetKey;
        _pressed = GetKeyDown;
        _released = GetKeyUp;
        AddDefaults();
        foreach ((string name, InputAxisSettings axis) in settings.File.input?.axes ?? [])
        {
            _axes[name] = new InputAxis(name, axis.positive, axis.negative);
        }
        foreach ((string name, Key[] keys) in settings.File.input?.buttons ?? [])
        {
            _buttons[name] = keys;
        }
        foreach (KeyValuePair<string, InputAxis> a in _axes)
        {
            _defaultAxes[a.Key] = a.Value;
        }
        foreach (KeyValuePair<string, Key[]> b in _buttons)
        {
            _defaultButtons[b.Key] = b.Value;
        }
    }

    /// <summary>What becomes current at the start of the next frame.</summary>
    public InputSnapshot Next { get; } = new();

    /// <summary>Pointer position in screen pixels, origin at the lower left.</summary>
    public Vector2 PointerPosition => _current.PointerPosition;

    /// <summary>The pointer as a 3D point (z = 0), in screen pixels.</summary>
    public Vector3 MousePosition => new(_current.PointerPosition, 0f);

    /// <summary>Wheel notches this frame, up positive.</summary>
    public float MouseScrollDelta => _current.Wheel;

    /// <summary>The first gamepad's left stick this frame, y up.</summary>
    public Vector2 LeftStick => _current.LeftStick;

    /// <summary>
    /// Call once per frame, before anything queries input. A second call without new input makes
    /// previous equal to current, which ends the pressed and released states.
    /// </summary>
    internal void BeginFrame()
    {
        // Previous must be saved before current is overwritten; in the other order both would be
        // equal and no press or release would ever show.
        _previous.CopyFrom(_current);
        _current.CopyFrom(Next);
        // Next keeps its contents between frames, so a held key stays held until the host removes
        // it. The wheel is a movement, not a state, and would be reported again each frame if it
        // were not cleared.
        Next.Wheel = 0f;
    }

    /// <summary>Whether the key (or mouse button, for the mouse keys) is held this frame.</summary>
    public bool GetKey(Key key) => key switch
    {
        Key.Mouse0 => GetMouseButton(0),
        Key.Mouse1 => GetMouseButton(1),
        Key.Mouse2 => GetMouseButton(2),
        _ => _current.KeysDown.Contains(key),
    };

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => key switch
    {
        Key.Mouse0 => GetMouseButtonDown(0),
        Key.Mouse1 => GetMouseButtonDown(1),
        Key.Mouse2 => GetMouseButtonDown(2),
        _ => _current.KeysDown.Contains(key) && !_previous.KeysDown.Contains(key),
    };

    /// <summary>Whether the key came up this frame.</summary>
    public bool GetKeyUp(Key key) => key switch
    {
        Key.Mouse0 => GetMouseButtonUp(0),
        Key.Mouse1 => GetMouseButtonUp(1),
        Key.Mouse2 => GetMouseButtonUp(2),
        _ => !_current.KeysDown.Contains(key) && _previous.KeysDown.Contains(key),
    };

    /// <summary>Whether any key or mouse button is held.</summary>
    public bool AnyKey => _current.KeysDown.Count > 0 || _current.MouseButtons[0] || _current.MouseButtons[1] || _current.MouseButtons[2];

    /// <summary>Whether mouse button 0, 1 or 2 is held; false for any other number.</summary>
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _current.MouseButtons[button];

    /// <summary>Whether the mouse button went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _current.MouseButtons[button] && !_previous.MouseButtons[button];

    /// <summary>Whether the mouse button came up this frame.</summary>
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !_current.MouseButtons[button] && _previous.MouseButtons[button];

    /// <summary>Touches: the primary button counts as one touch.</summary>
    public int TouchCount => _current.MouseButtons[0] ? 1 : 0;

    /// <summary>Whether the settings define an axis of that name.</summary>
    public bool HasAxis(string name) => _axes.ContainsKey(name);

    /// <summary>Whether the settings define a button of that name.</summary>
    public bool HasButton(string name) => _buttons.ContainsKey(name);

    /// <summary>−1, 0 or +1 from the axis keys; 0 for an unknown axis.</summary>
    public float GetAxis(string name)
    {
        if (!_axes.TryGetValue(name, out InputAxis? axis))
        {
            return 0f;
        }
        float value = 0f;
        // The break lets each side count once: D with the right arrow gives 1, not 2, and D with A
        // gives 0.
        foreach (Key k in axis.Positive)
        {
            if (GetKey(k)) { value += 1f; break; }
        }
        foreach (Key k in axis.Negative)
        {
            if (GetKey(k)) { value -= 1f; break; }
        }
        return value;
    }

    /// <summary>The axis without smoothing; the same as <see cref="GetAxis"/>, which has none.</summary>
    public float GetAxisRaw(string name) => GetAxis(name);

    /// <summary>Whether any key of the named button is held; false for an unknown name.</summary>
    public bool GetButton(string name) => AnyOf(name, _held);

    /// <summary>Whether any key of the named button went down this frame.</summary>
    public bool GetButtonDown(string name) => AnyOf(name, _pressed);

    /// <summary>Whether any key of the named button came up this frame.</summary>
    public bool GetButtonUp(string name) => AnyOf(name, _released);

    /// <summary>Whether a named button's keys are held in a snapshot not yet current (what the host just read).</summary>
    public bool GetButtonIn(InputSnapshot snapshot, string name)
    {
        // Reads nothing but the given snapshot and the key table, so it gives held state only;
        // there is no earlier frame to compare with.
        if (!_buttons.TryGetValue(name, out Key[]? keys))
        {
            return false;
        }
        foreach (Key k in keys)
        {
            if (HeldIn(snapshot, k))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A named axis read from a snapshot not yet current: −1, 0 or +1.</summary>
    public float GetAxisIn(InputSnapshot snapshot, string name)
    {
        if (!_axes.TryGetValue(name, out InputAxis? axis))
        {
            return 0f;
        }
        // Same counting as GetAxis, so a value read ahead agrees with the one reported once this
        // snapshot becomes current.
        float value = 0f;
        foreach (Key k in axis.Positive)
        {
            if (HeldIn(snapshot, k)) { value += 1f; break; }
        }
        foreach (Key k in axis.Negative)
        {
            if (HeldIn(snapshot, k)) { value -= 1f; break; }
        }
        return value;
    }

    /// <summary>
    /// The counterpart of GetKey for any snapshot; a new mouse key has to be added to both, and to
    /// the pressed and released queries.
    /// </summary>
    private static bool HeldIn(InputSnapshot snapshot, Key key) => key switch
    {
        Key.Mouse0 => snapshot.MouseButtons[0],
        Key.Mouse1 => snapshot.MouseButtons[1],
        Key.Mouse2 => snapshot.MouseButtons[2],
        _ => snapshot.KeysDown.Contains(key),
    };

    /// <summary>
    /// Shared by the three button queries, which differ only in the test they pass. An unknown name
    /// or an empty key list gives false.
    /// </summary>
    private bool AnyOf(string name, Func<Key, bool> test)
    {
        if (!_buttons.TryGetValue(name, out Key[]? keys))
        {
            return false;
        }
        foreach (Key k in keys)
        {
            if (test(k))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Entries are stored by name, so settings can replace one and leave the others as they are
    /// here.
    /// </summary>
    private void AddDefaults()
    {
        _axes["Horizontal"] = new InputAxis("Horizontal", [Key.D, Key.RightArrow], [Key.A, Key.LeftArrow]);
        _axes["Vertical"] = new InputAxis("Vertical", [Key.W, Key.UpArrow], [Key.S, Key.DownArrow]);
        _buttons["Jump"] = [Key.Space];
        _buttons["Fire1"] = [Key.Mouse0, Key.LeftControl];
        _buttons["Fire2"] = [Key.Mouse1, Key.LeftAlt];
        _buttons["Submit"] = [Key.Enter];
        _buttons["Cancel"] = [Key.Escape];
        _buttons["UI Up"] = [Key.UpArrow];
        _buttons["UI Down"] = [Key.DownArrow];
        _buttons["UI Left"] = [Key.LeftArrow];
        _buttons["UI Right"] = [Key.RightArrow];
    }
}
