/*
 * Pairs each callback of an ad format with a Raise method, because an event can be invoked only
 * from inside its own class. The first argument is the ad unit, and raising an event nobody
 * subscribed to does nothing. Handlers run synchronously inside the Raise call, so an exception
 * from one skips the handlers after it and reaches the caller.
 */
namespace Cleave.Engine.Services.Ads;

/// <summary>
/// The callbacks of one ad format. The mediation raises them on the main thread; subscribers are
/// called in the order they subscribed.
/// </summary>
public sealed class AdFormatEvents
{
    public event Action<string, AdInfo>? Loaded;
    /// <summary>
    /// Carries no AdInfo, unlike DisplayFailed, which passes both the error and the ad it concerns.
    /// </summary>
    public event Action<string, AdErrorInfo>? LoadFailed;
    public event Action<string, AdErrorInfo, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdReward, AdInfo>? ReceivedReward;
    public event Action<string, AdInfo>? RevenuePaid;

    public void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    public void RaiseLoadFailed(string unit, AdErrorInfo error) => LoadFailed?.Invoke(unit, error);
    public void RaiseDisplayFailed(string unit, AdErrorInfo error, AdInfo info) => DisplayFailed?.Invoke(unit, error, info);
    public void RaiseDisplayed(string unit, AdInfo info) => Displayed?.Invoke(unit, info);
    public void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    public void RaiseHidden(string unit, AdInfo info) => Hidden?.Invoke(unit, info);
    public void RaiseReceivedReward(string unit, AdReward reward, AdInfo info) => ReceivedReward?.Invoke(unit, reward, info);
    public void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
}
