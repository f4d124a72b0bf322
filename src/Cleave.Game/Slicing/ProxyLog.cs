using Cleave.Engine.Core;

namespace Cleave.Game.Slicing;

/// <summary>The one error line both proxies write when they have nowhere to send.</summary>
internal static class ProxyLog
{
    public static void Missing(Component proxy, string eventName)
        => proxy.Runtime.Log.Error($"{proxy.GetType().Name} on '{proxy.SceneObject.Path}': the proxy's state machine is missing; \"{eventName}\" is not sent.", proxy);
}
