using System.Globalization;
using Cleave.Engine.Core;
using Cleave.Engine.Input;

namespace Cleave.Desktop.Hosting;

/// <summary>Presses the keys of the command line (--key FRAME:KEY), each for one frame, for scripted pictures and checks.</summary>
public sealed class ScriptedKeys(GameRuntime runtime, IReadOnlyList<(int Frame, Key Key)> keys)
{
    public void Tick()
    {
        int frame = runtime.Clock.FrameCount + 1;
        foreach ((int at, Key key) in keys)
        {
            if (at == frame)
            {
                runtime.Input.Next.KeysDown.Add(key);
            }
            else if (at == frame - 1)
            {
                runtime.Input.Next.KeysDown.Remove(key);
            }
        }
    }

    /// <summary>Reads "FRAME:KEY" (a key name as in the settings' bindings).</summary>
    public static bool TryParse(string text, out (int Frame, Key Key) press)
    {
        press = default;
        int colon = text.IndexOf(':');
        if (colon <= 0
            || !int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame <= 0
            || !Enum.TryParse(text.AsSpan(colon + 1), ignoreCase: false, out Key key) || key == Key.None || !Enum.IsDefined(key))
        {
            return false;
        }
        press = (frame, key);
        return true;
    }
}
