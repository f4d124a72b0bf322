namespace Cleave.Engine.Services.Ads;

/// <summary>Why a load or a display failed; log lines show the name.</summary>
public enum AdErrorCode
{
    Unspecified,
    NoFill,
    AdLoadFailed,
    AdDisplayFailed,
    NetworkError,
    NetworkTimeout,
    NoNetwork,
    FullscreenAdAlreadyShowing,
    FullscreenAdNotReady,
    InvalidAdUnitId,
    SdkNotInitialized,
    InternalError,
}
