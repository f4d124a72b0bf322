using Cleave.Engine.Core;
using Cleave.Engine.Services;

namespace Cleave.Game.Analytics;

/// <summary>
/// The "share anonymous play data" screen: shows its panel while the consent prompt is pending and
/// gives the answer; the privacy button (shown with the start screen) opens it again to change it.
/// </summary>
public sealed class ConsentScreen : Component
{
    public SceneObject? panel;

    /// <summary>Opens the screen again; shown only while <see cref="showPrivacyWith"/> is showing.</summary>
    public SceneObject? privacyButton;

    public SceneObject? showPrivacyWith;

    protected override void Update()
    {
        ITrackingConsent? consent = Runtime.GetService<ITrackingConsent>();
        if (panel is null || consent is null)
        {
            return;
        }
        if (consent.PromptPending && !panel.ActiveSelf)
        {
            panel.SetActive(true);
        }
        if (privacyButton is not null)
        {
            bool show = !panel.ActiveSelf && showPrivacyWith is not null && showPrivacyWith.ActiveInHierarchy;
            if (privacyButton.ActiveSelf != show)
            {
                privacyButton.SetActive(show);
            }
        }
    }

    public void Allow() => Answer(true);

    public void Deny() => Answer(false);

    /// <summary>Shows the screen again so the player can change the answer.</summary>
    public void Reopen() => panel?.SetActive(true);

    private void Answer(bool allow)
    {
        Runtime.GetService<ITrackingConsent>()?.Answer(allow);
        Runtime.Log.Info(allow ? "Play data sharing allowed." : "Play data sharing not allowed.");
        panel?.SetActive(false);
    }
}
