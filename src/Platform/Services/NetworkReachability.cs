using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Services;

/// <summary>Whether the device can reach the internet. Off when the game was started offline; tests switch it.</summary>
public sealed class NetworkReachability
{
    private NetworkReachability(bool reachable) => InternetReachable = reachable;

    public bool InternetReachable { get; set; }

    public static NetworkReachability For(GameEngine engine) =>
        engine.GetService(e => new NetworkReachability(!e.Options.Offline));
}
