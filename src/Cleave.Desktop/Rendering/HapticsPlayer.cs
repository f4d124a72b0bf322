using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.Services;
using Cleave.Services;
using Raylib_cs;

namespace Cleave.Desktop.Rendering;

/// <summary>Plays the runtime's haptics on the window: the camera shake, and a rumble on the first gamepad.</summary>
internal sealed class HapticsPlayer
{
    private int _lastSerial;

    public void Apply(GameRuntime runtime, CameraShakeHaptics haptics, SceneRenderer renderer)
    {
        renderer.ShakeOffset = runtime.GetService<CameraShake>()?.Offset() ?? default;
        if (haptics.Serial == _lastSerial)
        {
            return;
        }
        _lastSerial = haptics.Serial;
        if (haptics.Enabled && Raylib.IsGamepadAvailable(0))
        {
            Raylib.SetGamepadVibration(0, haptics.Strength, haptics.Strength, haptics.Duration);
        }
    }
}
