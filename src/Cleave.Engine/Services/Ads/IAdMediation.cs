namespace Cleave.Engine.Services.Ads;

/// <summary>
/// The ad mediation: start-up, the debugger, and per format loading, readiness and showing. Every
/// callback and completion arrives on the main thread.
/// </summary>
public interface IAdMediation
{
    /// <summary>Called once the mediation has initialised.</summary>
    void SetSdkInitializedCallback(Action<SdkConfiguration> callback);

    /// <summary>The account's key; set before <see cref="InitializeSdk"/>.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Tells the networks the player is a child, so no tracking ads are served.</summary>
    void SetIsAgeRestrictedUser(bool isAgeRestricted);

    /// <summary>Starts the mediation, optionally telling it the ad units to prepare.</summary>
    void InitializeSdk(string[]? adUnitIds = null);

    /// <summary>Whether initialisation has finished.</summary>
    bool IsInitialized { get; }

    /// <summary>Opens the debugger showing the networks and units.</summary>
    void ShowMediationDebugger();

    /// <summary>The callbacks of a format.</summary>
    AdFormatEvents Events(AdFormat format);

    /// <summary>Starts loading an ad for the unit; the outcome arrives as a callback.</summary>
    void LoadAd(AdFormat format, string adUnitId);

    /// <summary>Whether the unit has an ad ready to show.</summary>
    bool IsAdReady(AdFormat format, string adUnitId);

    /// <summary>Shows the unit's ready ad; failures arrive as the display-failed callback.</summary>
    void ShowAd(AdFormat format, string adUnitId, string? placement = null, string? customData = null);

    /// <summary>Creates the medium-rectangle view of a unit, hidden, and starts loading it.</summary>
    void CreateMRec(string adUnitId, AdViewPosition position);

    /// <summary>Shows the unit's medium rectangle.</summary>
    void ShowMRec(string adUnitId);

    /// <summary>Hides the unit's medium rectangle.</summary>
    void HideMRec(string adUnitId);
}
