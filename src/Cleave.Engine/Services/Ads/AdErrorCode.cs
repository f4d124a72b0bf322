namespace Cleave.Engine.Services.Ads;

/// <summary>Why a load or a display failed; log lines show the name.</summary>
public enum AdErrorCode
{
    /// <summary>No reason given.</summary>
    Unspecified,
    /// <summary>The network had no ad to serve.</summary>
    NoFill,
    /// <summary>Loading failed.</summary>
    AdLoadFailed,
    /// <summary>Showing failed.</summary>
    AdDisplayFailed,
    /// <summary>The network answered with an error.</summary>
    NetworkError,
    /// <summary>The network did not answer in time.</summary>
    NetworkTimeout,
    /// <summary>There is no network.</summary>
    NoNetwork,
    /// <summary>Another full-screen ad is on screen.</summary>
    FullscreenAdAlreadyShowing,
    /// <summary>No ad is loaded for the unit.</summary>
    FullscreenAdNotReady,
    /// <summary>The unit id is unknown.</summary>
    InvalidAdUnitId,
    /// <summary>The mediation has not been started.</summary>
    SdkNotInitialized,
    /// <summary>The mediation failed inside.</summary>
    InternalError,
}
