namespace Cleave.Engine.Services;

/// <summary>
/// The ad mediation's impression revenue data. The ad manager calls <see cref="Report"/> for every
/// paid impression; whoever subscribed (the progression tracker) receives it. Main thread only.
/// </summary>
public sealed class AdRevenueFeed
{
    private readonly List<Action<AdImpression>> _subscribers = [];

    /// <summary>Calls the subscriber with every paid impression from now on.</summary>
    public void Subscribe(Action<AdImpression> subscriber)
    {
        if (!_subscribers.Contains(subscriber))
        {
            _subscribers.Add(subscriber);
        }
    }

    /// <summary>Stops calling the subscriber.</summary>
    public void Unsubscribe(Action<AdImpression> subscriber) => _subscribers.Remove(subscriber);

    /// <summary>One paid impression, from the ad manager.</summary>
    public void Report(AdImpression impression)
    {
        for (int i = 0; i < _subscribers.Count; i++)
        {
            _subscribers[i](impression);
        }
    }
}
