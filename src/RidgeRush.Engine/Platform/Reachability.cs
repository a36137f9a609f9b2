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

    /// <summary>
    /// The current reach; the machine is asked at most every two seconds. Reading its interfaces takes
    /// milliseconds, so once there is an answer a stale one is refreshed on a worker and stands until the new
    /// one is in; only a first question that <see cref="ReadAhead"/> has not answered yet waits for the machine.
    /// </summary>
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
                if (s.CachedAt == long.MinValue)
                {
                    s.Cached = ReadMachine();
                    s.CachedAt = now;
                }
                else if (now - s.CachedAt > RefreshTicks) ReadOnWorker(s);
                return s.Cached;
            }
        }
    }

    /// <summary>Starts reading the machine on a worker, so that the first question finds its answer (start-up).</summary>
    public static void ReadAhead()
    {
        var s = S;
        if (s.Offline) return;
        lock (s.Gate)
            if (s.CachedAt == long.MinValue) ReadOnWorker(s);
    }

    private static void ReadOnWorker(ReachabilityState s)
    {
        if (s.Reading) return;
        s.Reading = true;
        var generation = s.Generation;
        _ = Task.Run(() =>
        {
            var reach = ReadMachine();
            lock (s.Gate)
            {
                s.Reading = false;
                // A reset in the meantime asked for a fresh start, which this read may predate.
                if (generation != s.Generation) return;
                s.Cached = reach;
                s.CachedAt = Stopwatch.GetTimestamp();
            }
        });
    }

    public static bool IsReachable => Current != NetworkReach.None;

    public static void Reset()
    {
        var s = S;
        s.Offline = false;
        s.Override = null;
        lock (s.Gate)
        {
            s.CachedAt = long.MinValue;
            s.Generation++;
        }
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
