using Cleave.Engine.Core;
using Cleave.Engine.Services;
using Cleave.Services;
using Raylib_cs;

namespace Cleave.Desktop.Rendering;

/// <summary>Plays the runtime's haptics on the window: the camera shake, and a rumble on the first gamepad.</summary>
internal sealed class HapticsPlayer
{
    private int _lastSerial;

    public void Apply(GameRuntime runtime, SceneRenderer renderer)
    {
        if (runtime.GetService<IHaptics>() is not CameraShakeHaptics shake)
        {
            renderer.ShakeOffset = default;
            return;
        }
        renderer.ShakeOffset = shake.Offset();
        if (shake.Serial == _lastSerial)
        {
            return;
        }
        _lastSerial = shake.Serial;
        if (shake.Enabled && Raylib.IsGamepadAvailable(0))
        {
            Raylib.SetGamepadVibration(0, shake.Strength, shake.Strength, shake.Duration);
        }
    }
}
