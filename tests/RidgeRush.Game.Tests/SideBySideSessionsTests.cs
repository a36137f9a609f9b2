using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests;

/// <summary>
/// Two rides in one process at the same time, each on its own thread with its own engine context, store, settings
/// and clock: neither sees the other's state, and each ends exactly where the same ride run alone ends.
/// </summary>
public class SideBySideSessionsTests
{
    private sealed record Ride(int Lane, string Timeline, string StoreHost, DateTimeOffset Now, string Link);

    private sealed record Seen(
        Vector3 Position, long Frames, int StoredLane, string StoreHost, DateTimeOffset Now, string[] Opened,
        bool OwnBike, bool OwnCamera, int WebInFlight);

    private static readonly Ride First = new(1, "0 Vertical 1\n3 Horizontal 1\n", "https://first.example",
        new(2030, 1, 2, 3, 4, 5, TimeSpan.Zero), "https://first.example/page");
    private static readonly Ride Second = new(2, "0 Vertical 1\n1 LeftShift 1\n", "https://second.example",
        new(2031, 6, 7, 8, 9, 10, TimeSpan.Zero), "https://second.example/page");

    /// <summary>A ride on its own store; with <paramref name="together"/>, in step with the other ride's thread.</summary>
    private static Seen RunRide(Ride ride, string dir, int frames, Barrier? together)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(dir, "store.db"));
        Seen seen;
        using (var session = new HeadlessSession(store))
        {
            GameScenes.RegisterAll();
            using var host = Settings.Override(PublisherHosts.StoreHost, ride.StoreHost);
            using var clock = Clock.Use(new ManualClock(ride.Now));
            Prefs.SetInt(MyGamePrefs.Selected_Level, ride.Lane);
            using var player = new TimelinePlayer(InputTimeline.Parse(ride.Timeline), session.Host);
            session.Load(GameScenes.TestTrack);
            var bike = BikeControl._instance!;
            var camera = BikeCamera._instance;
            Assert.NotNull(camera);
            OpenUrl.Open(ride.Link);
            for (var i = 0; i < frames; i++)
            {
                // Both loaded, then in turns of 20 frames: each ride steps while the other is halfway through.
                if (i % 20 == 0) together?.SignalAndWait();
                session.Step();
            }
            // Done: the other ride goes on alone while this one reads back what it sees.
            together?.RemoveParticipant();
            seen = new Seen(
                bike.GetComponent<Rigidbody>()!.Position, Time.FrameCount, Prefs.GetInt(MyGamePrefs.Selected_Level),
                PublisherHosts.StoreHost.Value, Clock.Provider.GetUtcNow(), OpenUrl.Opened.ToArray(),
                ReferenceEquals(BikeControl._instance, bike), ReferenceEquals(BikeCamera._instance, camera),
                WebRequest.InFlight);
        }
        Assert.True(store.TryGetInt(MyGamePrefs.Selected_Level, out var stored) && stored == ride.Lane, $"lane {ride.Lane}: store holds {stored}");
        return seen;
    }

    [Fact]
    public void TwoSessionsOnTwoThreadsKeepTheirOwnStateAndRideAsTheyDoAlone()
    {
        var dir = Directory.CreateTempSubdirectory("ridgerush-side-by-side-").FullName;
        try
        {
            var alone1 = RunRide(First, Path.Combine(dir, "alone1"), 200, null);
            var alone2 = RunRide(Second, Path.Combine(dir, "alone2"), 260, null);

            using var together = new Barrier(2);
            var side = new Seen?[2];
            var failures = new Exception?[2];
            var threads = new[] { (First, 200), (Second, 260) }.Select((r, n) => new Thread(() =>
            {
                try
                {
                    side[n] = RunRide(r.Item1, Path.Combine(dir, "side" + n), r.Item2, together);
                }
                catch (Exception ex)
                {
                    failures[n] = ex;
                    together.RemoveParticipant();
                }
            })).ToArray();
            foreach (var t in threads) t.Start();
            foreach (var t in threads) t.Join();
            foreach (var f in failures) if (f != null) throw new Xunit.Sdk.XunitException("a ride failed: " + f);

            foreach (var (alone, seen, ride, frames) in new[] { (alone1, side[0]!, First, 200), (alone2, side[1]!, Second, 260) })
            {
                Assert.Equal(frames, seen.Frames);
                Assert.Equal(ride.Lane, seen.StoredLane);
                Assert.Equal(ride.StoreHost, seen.StoreHost);
                Assert.Equal(ride.Now, seen.Now);
                Assert.Equal(alone.Opened, seen.Opened);
                Assert.Single(seen.Opened);
                Assert.True(seen.OwnBike, $"lane {ride.Lane}: the bike slot was taken by the other session");
                Assert.True(seen.OwnCamera, $"lane {ride.Lane}: the camera slot was taken by the other session");
                Assert.Equal(0, seen.WebInFlight);
                // The same scripted ride ends on the same spot, to the bit, beside another as alone.
                Assert.Equal(alone.Position, seen.Position);
            }
            Assert.NotEqual(side[0]!.Position, side[1]!.Position);

            // The root context saw none of it.
            Assert.Null(BikeControl._instance);
            Assert.Equal(PublisherHosts.StoreHost.Default, PublisherHosts.StoreHost.Value);
            Assert.DoesNotContain(OpenUrl.Opened, link => link.Contains("first.example") || link.Contains("second.example"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
