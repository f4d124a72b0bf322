using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Feedback;

/// <summary>
/// Shakes the drawn camera for a moment (a cut, a hit) through the runtime's one camera shake, so the player's
/// screen-shake setting covers it as it covers the haptics' shakes.
/// </summary>
public sealed class ScreenShake : Component
{
    public float seconds = 0.22f;

    /// <summary>Shakes a second.</summary>
    public float frequency = 8f;

    /// <summary>Whether a shake is under way.</summary>
    public bool IsShaking => Runtime.GetService<CameraShake>() is { IsShaking: true };

    /// <summary>Starts a shake of up to <paramref name="strength"/> world units; a stronger one replaces a weaker.</summary>
    public void Shake(float strength) => Runtime.GetService<CameraShake>()?.Start(strength, seconds, frequency);
}
