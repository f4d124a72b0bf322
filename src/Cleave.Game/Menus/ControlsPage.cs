using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.UI;

namespace Cleave.Game.Menus;

/// <summary>
/// The controls page over the settings screen: every named input's keys and buttons, one row each. Choosing
/// a row waits for the next key or gamepad button, which takes the place of that row's first key of the
/// same kind (a key replaces a key, a button a button). A key another row of the same group already uses
/// is refused with a word why. A click, or no press within <see cref="captureSeconds"/>, leaves the row as
/// it was. Every change is kept in the preferences store; "Defaults" goes back to the settings file's keys.
/// </summary>
public sealed class ControlsPage : Component
{
    public SceneObject? panel;
    public Text? statusText;
    public float captureSeconds = 5f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly List<ControlRow> _rows = [];
    private ControlRow? _capturing;
    private float _captureLeft;
    private int _capturedOnFrame = -1;

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    /// <summary>The row waiting for its new key, if any.</summary>
    public ControlRow? Capturing => _capturing;

    /// <summary>The frame it last closed on, so the Escape that closed it closes nothing under it too.</summary>
    public int ClosedOnFrame { get; private set; } = -1;

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }
        InputState input = Runtime.Input;
        UiSystem? ui = Runtime.GetSystem<UiSystem>();
        if (_capturing is not null)
        {
            _captureLeft -= Runtime.Clock.UnscaledDeltaTime;
            if (input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || _captureLeft <= 0f)
            {
                EndCapture();
                Status("Unchanged");
                return;
            }
            foreach (Key key in AllKeys)
            {
                if (key != Key.None && !KeyNames.IsMouse(key) && input.GetKeyDown(key))
                {
                    ControlRow row = _capturing;
                    EndCapture();
                    Rebind(row, key);
                    return;
                }
            }
            return;
        }
        // The key that ended a capture is still down this frame: the focus must not act on it.
        if (ui is not null && ui.KeyCapture == this && Runtime.Clock.FrameCount > _capturedOnFrame)
        {
            ui.KeyCapture = null;
        }
        if (_capturedOnFrame != Runtime.Clock.FrameCount && input.GetButtonDown("Cancel"))
        {
            Back();
        }
    }

    protected override void OnDisable() => EndCapture();

    public void Open()
    {
        if (panel is null)
        {
            return;
        }
        panel.SetActive(true);
        Status("");
        Refresh();
    }

    public void Back()
    {
        if (!IsOpen)
        {
            return;
        }
        EndCapture();
        ReleaseKeys();
        panel!.SetActive(false);
        ClosedOnFrame = Runtime.Clock.FrameCount;
    }

    /// <summary>Waits for the row's new key or button.</summary>
    public void StartCapture(ControlRow row)
    {
        _capturing = row;
        _captureLeft = captureSeconds;
        if (Runtime.GetSystem<UiSystem>() is { } ui)
        {
            ui.KeyCapture = this;
        }
        Status("Press a key or button for " + row.label);
    }

    /// <summary>
    /// Gives the row this key in place of its first one of the same kind; refused (false, and the status says
    /// why) for a mouse button, a key the window keeps, or a key another row of its group uses.
    /// </summary>
    public bool Rebind(ControlRow row, Key key)
    {
        InputState input = Runtime.Input;
        if (KeyNames.IsMouse(key) || key is Key.None or Key.F1 or Key.F11)
        {
            Status(KeyNames.Describe(key) + " cannot be bound");
            return false;
        }
        CollectRows();
        foreach (ControlRow other in _rows)
        {
            if (other != row && other.group == row.group && Contains(input.KeysOf(other.input, other.side), key))
            {
                Status(KeyNames.Describe(key) + " is already " + other.label);
                return false;
            }
        }
        var keys = new List<Key>(input.KeysOf(row.input, row.side));
        if (keys.Contains(key))
        {
            Status(KeyNames.Describe(key) + " is already " + row.label);
            return true;
        }
        int at = keys.FindIndex(k => KeyNames.IsGamepad(k) == KeyNames.IsGamepad(key));
        if (at >= 0)
        {
            keys[at] = key;
        }
        else
        {
            keys.Add(key);
        }
        input.Bind(row.input, row.side, [.. keys]);
        input.SaveBinding(Runtime.Preferences, row.input, row.side);
        Status(row.label + ": " + KeyNames.Describe(key));
        Refresh();
        return true;
    }

    /// <summary>Back to the settings file's keys for every input, and forgets the kept ones.</summary>
    public void RestoreDefaults()
    {
        EndCapture();
        Runtime.Input.ResetBindings(Runtime.Preferences);
        Status("Default controls restored");
        Refresh();
    }

    private void EndCapture()
    {
        if (_capturing is null)
        {
            return;
        }
        _capturing = null;
        _capturedOnFrame = SceneObject.Runtime?.Clock.FrameCount ?? -1;
    }

    private void ReleaseKeys()
    {
        if (Runtime.GetSystem<UiSystem>() is { } ui && ui.KeyCapture == this)
        {
            ui.KeyCapture = null;
        }
    }

    private void Refresh()
    {
        CollectRows();
        foreach (ControlRow row in _rows)
        {
            if (row.keysText is not null)
            {
                row.keysText.Value = KeyNames.List(Runtime.Input.KeysOf(row.input, row.side));
            }
        }
    }

    private void CollectRows()
    {
        _rows.Clear();
        if (panel is not null)
        {
            _rows.AddRange(panel.GetComponentsInChildren<ControlRow>(includeInactive: true));
        }
    }

    private void Status(string message)
    {
        if (statusText is not null)
        {
            statusText.Value = message;
        }
    }

    private static bool Contains(IReadOnlyList<Key> keys, Key key)
    {
        foreach (Key k in keys)
        {
            if (k == key)
            {
                return true;
            }
        }
        return false;
    }
}
