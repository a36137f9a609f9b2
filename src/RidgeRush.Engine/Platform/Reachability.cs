using System.Diagnostics;
using System.Net.NetworkInformation;

namespace RidgeRush.Engine;

/// <summary>
/// Network reachability from the machine's interfaces, with an offline switch (the program's
/// <c>--offline</c>) that makes the game behave as if no network were there.
/// </summary>
public static class Reachability
{
    private static readonly long RefreshTicks = Stopwatch.Frequency * 2;

    private static ReachabilityState S => EngineContext.Current.Reach;

    /// <summary>When true the game sees no network, whatever the machine has.</summary>
    public static bool Offline { get => S.Offline; set => S.Offline = value; }

    /// <summary>Forces an answer (tests); null reads the machine.</summary>
    public static NetworkReach? Override { get => S.Override; set => S.Override = value; }

    /// <summary>The current reach; the machine is asked at most every two seconds.</summary>
    public static NetworkReach Current
    {
        get
        {
            var s = S;
            if (s.Offline) return NetworkReach.None;
            if (s.Override is { } forced) return forced;
            lock (s.Gate)
            {
                var now = Stopwatch.GetTimestamp();
                if (s.CachedAt == long.MinValue || now - s.CachedAt > RefreshTicks)
                {
                    s.Cached = ReadMachine();
                    s.CachedAt = now;
                }
                return s.Cached;
            }
        }
    }

    public static bool IsReachable => Current != NetworkReach.None;

    public static void Reset()
    {
        var s = S;
        s.Offline = false;
        s.Override = null;
        lock (s.Gate) s.CachedAt = long.MinValue;
    }

    private static NetworkReach ReadMachine()
    {
        try
        {
            var best = NetworkReach.None;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                switch (nic.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Loopback:
                    case NetworkInterfaceType.Tunnel:
                        continue;
                    case NetworkInterfaceType.Ppp:
                    case NetworkInterfaceType.Wwanpp:
                    case NetworkInterfaceType.Wwanpp2:
                        if (best == NetworkReach.None) best = NetworkReach.MobileData;
                        break;
                    default:
                        return NetworkReach.LocalNetwork;
                }
            }
            return best;
        }
        catch (NetworkInformationException ex)
        {
            Log.Warning($"The network state cannot be read ({ex.Message}); playing as offline.");
            return NetworkReach.None;
        }
    }
}
