namespace Cleave.Engine.Services.Ads;

/// <summary>
/// The callbacks of one ad format. The mediation raises them on the main thread; subscribers are
/// called in the order they subscribed.
/// </summary>
public sealed class AdFormatEvents
{
    /// <summary>An ad of the unit loaded.</summary>
    public event Action<string, AdInfo>? Loaded;
    /// <summary>A load of the unit failed.</summary>
    public event Action<string, AdErrorInfo>? LoadFailed;
    /// <summary>A ready ad could not be shown.</summary>
    public event Action<string, AdErrorInfo, AdInfo>? DisplayFailed;
    /// <summary>An ad is on screen.</summary>
    public event Action<string, AdInfo>? Displayed;
    /// <summary>The player tapped the ad.</summary>
    public event Action<string, AdInfo>? Clicked;
    /// <summary>The ad left the screen.</summary>
    public event Action<string, AdInfo>? Hidden;
    /// <summary>The player earned the reward.</summary>
    public event Action<string, AdReward, AdInfo>? ReceivedReward;
    /// <summary>The impression paid.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>Raises <see cref="Loaded"/>.</summary>
    public void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    /// <summary>Raises <see cref="LoadFailed"/>.</summary>
    public void RaiseLoadFailed(string unit, AdErrorInfo error) => LoadFailed?.Invoke(unit, error);
    /// <summary>Raises <see cref="DisplayFailed"/>.</summary>
    public void RaiseDisplayFailed(string unit, AdErrorInfo error, AdInfo info) => DisplayFailed?.Invoke(unit, error, info);
    /// <summary>Raises <see cref="Displayed"/>.</summary>
    public void RaiseDisplayed(string unit, AdInfo info) => Displayed?.Invoke(unit, info);
    /// <summary>Raises <see cref="Clicked"/>.</summary>
    public void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    /// <summary>Raises <see cref="Hidden"/>.</summary>
    public void RaiseHidden(string unit, AdInfo info) => Hidden?.Invoke(unit, info);
    /// <summary>Raises <see cref="ReceivedReward"/>.</summary>
    public void RaiseReceivedReward(string unit, AdReward reward, AdInfo info) => ReceivedReward?.Invoke(unit, reward, info);
    /// <summary>Raises <see cref="RevenuePaid"/>.</summary>
    public void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
}
