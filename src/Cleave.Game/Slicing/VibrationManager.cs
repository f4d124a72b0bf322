/*
 * Turns parameterless calls into requests to the haptics service. The preset methods go through
 * Play, while Explosion calls Emphasis directly with its own numbers. The service is looked up on
 * each call and no reference is kept here.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Services;

namespace Cleave.Game.Slicing;

/// <summary>One operation per haptic effect, for buttons and the game flow. Without a haptics service each does nothing.</summary>
public class VibrationManager : Component
{
    public virtual void SelectionButton() => Play(HapticPreset.Selection);

    public virtual void SuccessButton() => Play(HapticPreset.Success);

    public virtual void WarningButton() => Play(HapticPreset.Warning);

    public virtual void FailureButton() => Play(HapticPreset.Failure);

    public virtual void RigidButton() => Play(HapticPreset.RigidImpact);

    public virtual void SoftButton() => Play(HapticPreset.SoftImpact);

    public virtual void LightButton() => Play(HapticPreset.LightImpact);

    public virtual void MediumButton() => Play(HapticPreset.MediumImpact);

    public virtual void HeavyButton() => Play(HapticPreset.HeavyImpact);

    public virtual void Explosion() => Runtime.GetService<IHaptics>()?.Emphasis(1.0f, 0.12f);

    /// <summary>
    /// The null-conditional call drops the request when no service is found, so callers need no
    /// check.
    /// </summary>
    private void Play(HapticPreset preset) => Runtime.GetService<IHaptics>()?.Play(preset);
}
