namespace Cleave.Engine.Services.Ads;

/// <summary>
/// The ad mediation: start-up, the debugger, and per format loading, readiness and showing. Every
/// callback and completion arrives on the main thread.
/// </summary>
public interface IAdMediation
{
    /// <summary>Called once the mediation has initialised.</summary>
    void SetSdkInitializedCallback(Action<SdkConfiguration> callback);

    void SetSdkKey(string sdkKey);

    void SetIsAgeRestrictedUser(bool isAgeRestricted);

    /// <summary>Starts the mediation, optionally telling it the ad units to prepare.</summary>
    void InitializeSdk(string[]? adUnitIds = null);

    bool IsInitialized { get; }

    void ShowMediationDebugger();

    /// <summary>The callbacks of a format.</summary>
    AdFormatEvents Events(AdFormat format);

    void LoadAd(AdFormat format, string adUnitId);

    bool IsAdReady(AdFormat format, string adUnitId);

    /// <summary>Shows the unit's ready ad; failures arrive as the display-failed callback.</summary>
    void ShowAd(AdFormat format, string adUnitId, string? placement = null, string? customData = null);

    /// <summary>Creates the medium-rectangle view of a unit, hidden, and starts loading it.</summary>
    void CreateMRec(string adUnitId, AdViewPosition position);

    void ShowMRec(string adUnitId);

    void HideMRec(string adUnitId);
}
