using Cleave.Engine.Services.Ads;

namespace Cleave.Game.Ads;

/// <summary>
/// One format's callbacks, named once: the same set is subscribed and later unsubscribed, so the two
/// lists cannot drift apart. A callback left out is not subscribed.
/// </summary>
internal sealed class AdFormatHandlers
{
    public Action<string, AdInfo>? Loaded { get; init; }
    public Action<string, AdErrorInfo>? LoadFailed { get; init; }
    public Action<string, AdErrorInfo, AdInfo>? DisplayFailed { get; init; }
    public Action<string, AdInfo>? Displayed { get; init; }
    public Action<string, AdInfo>? Clicked { get; init; }
    public Action<string, AdInfo>? Hidden { get; init; }
    public Action<string, AdReward, AdInfo>? ReceivedReward { get; init; }
    public Action<string, AdInfo>? RevenuePaid { get; init; }

    public void Attach(AdFormatEvents events)
    {
        events.Loaded += Loaded;
        events.LoadFailed += LoadFailed;
        events.DisplayFailed += DisplayFailed;
        events.Displayed += Displayed;
        events.Clicked += Clicked;
        events.Hidden += Hidden;
        events.ReceivedReward += ReceivedReward;
        events.RevenuePaid += RevenuePaid;
    }

    public void Detach(AdFormatEvents events)
    {
        events.Loaded -= Loaded;
        events.LoadFailed -= LoadFailed;
        events.DisplayFailed -= DisplayFailed;
        events.Displayed -= Displayed;
        events.Clicked -= Clicked;
        events.Hidden -= Hidden;
        events.ReceivedReward -= ReceivedReward;
        events.RevenuePaid -= RevenuePaid;
    }
}
