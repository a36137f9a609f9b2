/*
 * Checks that changes touching several store keys survive the sudden death of the process that
 * made them. A test seeds a SQLite store in its own temporary folder and closes it, then KillAfter
 * starts the probe program on that folder, waits for the word that reports the change and kills
 * it. The test then reopens the store and reads the keys that belong together, so a half-kept
 * change fails.
 */
using System.Diagnostics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Store;

/// <summary>
/// The game's multi-key changes in a real process, killed (SIGKILL) the moment the change is made:
/// after a restart the store holds all of it.
/// </summary>
public sealed class KillAtTheFinishTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a store.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-kill-" + Guid.NewGuid().ToString("N"));

    public KillAtTheFinishTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that can't be removed must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The probe is given only the folder, so it has to use this same file name.
    /// </summary>
    private string StorePath => Path.Combine(_dir, "store.db");

    [Fact]
    public void AKillRightAfterALevelIsWonKeepsTheUnlockAndTheReward()
    {
        // Level 3 is the last one open, so winning it must raise the count to 4.
        Seed(unlocked: 3, coins: 100, bikes: "1000000000");
        KillAfter("won", "win", _dir, "3");

        using var store = SqliteKeyValueStore.Open(StorePath);
        Assert.Equal(4, Int(store, MyGamePrefs.UnlockedLevels));
        Assert.Equal(100 + LevelCatalog.Get(3).Reward, Int(store, MyGamePrefs.TotalCoins));
    }

    [Fact]
    public void AKillRightAfterABikeIsBoughtKeepsThePaymentAndTheBike()
    {
        var price = BikeList.All[2].Price;
        // The 7 coins left over tell an exact payment from a balance that was merely reset to
        // zero.
        Seed(unlocked: 1, coins: price + 7, bikes: "1000000000");
        KillAfter("bought", "buy", _dir, "2");

        using var store = SqliteKeyValueStore.Open(StorePath);
        Assert.Equal(7, Int(store, MyGamePrefs.TotalCoins));
        // Ownership is one character per bike, at the bike's index in the list: bike 2 is the
        // third character.
        Assert.True(store.TryGetString(MyGamePrefs.UnlockedBikes, out var owned) && owned[2] == '1', owned);
    }

    [Fact]
    public void AKillRightAfterASocialFollowKeepsItsCoinsWithItsKey()
    {
        Seed(unlocked: 1, coins: 30, bikes: "1000000000");
        KillAfter("followed", "follow", _dir);

        using var store = SqliteKeyValueStore.Open(StorePath);
        Assert.True(store.TryGetString(AdManager.FacebookUsedKey, out var used) && used == "true");
        Assert.Equal(30 + EngagementPages.SocialRewardCoins, Int(store, MyGamePrefs.TotalCoins));
    }

    [Theory]
    [InlineData("daily", "open", 0)]
    [InlineData("daily", "claim", 1000)]
    [InlineData("offline", "open", 0)]
    [InlineData("offline", "claim", 1000)]
    public void AKillWithAnOfferOpenKeepsTheOfferAndAKillAfterItsClaimKeepsTheCoinsWithItsTime(string kind, string step, int paid)
    {
        Seed(unlocked: 1, coins: 30, bikes: "1000000000");
        var origin = DateController.Pack(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            // Both offers get the same old time, so one setup serves either kind.
            store.SetString(DateController.DailyGiftLastTimeKey, origin);
            store.SetString(DateController.OfflineEarningsLastTimeKey, origin);
        }
        KillAfter(step == "claim" ? "claimed" : "opened", kind, _dir, step);

        using var after = SqliteKeyValueStore.Open(StorePath);
        var key = kind == "daily" ? DateController.DailyGiftLastTimeKey : DateController.OfflineEarningsLastTimeKey;
        Assert.Equal(30 + paid, Int(after, MyGamePrefs.TotalCoins));
        // Unclaimed, the offer is still due at the next start; claimed, its clock restarted with the payment.
        Assert.True(after.TryGetString(key, out var time));
        if (paid == 0) Assert.Equal(origin, time);
        else Assert.NotEqual(origin, time);
    }

    private void Seed(int unlocked, int coins, string bikes)
    {
        using var store = SqliteKeyValueStore.Open(StorePath);
        store.SetInt(MyGamePrefs.UnlockedLevels, unlocked);
        store.SetInt(MyGamePrefs.TotalCoins, coins);
        store.SetString(MyGamePrefs.UnlockedBikes, bikes);
    }

    /// <summary>
    /// A missing key gives a number that no test expects, so it can't pass for a balance of 0.
    /// </summary>
    private static int Int(IKeyValueStore store, string key) => store.TryGetInt(key, out var v) ? v : int.MinValue;

    private static void KillAfter(string word, params string[] args)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "StoreKillProbe.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Arguments are added one by one, so a temporary path with spaces needs no quoting.
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(probe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        try
        {
            var line = child.StandardOutput.ReadLineAsync();
            // The wait is bounded so that a hung probe fails the test; one that exits silently
            // gives a null line, which fails the comparison below.
            Assert.True(line.Wait(TimeSpan.FromSeconds(60)), "the probe did not report in time");
            Assert.Equal(word, line.Result);
        }
        finally
        {
            // In the finally block, so a probe that reported late or wrongly is not left running
            // either.
            child.Kill(entireProcessTree: true);
            // Kill only asks for the end; the caller must not reopen the store until the process
            // is gone.
            child.WaitForExit();
        }
    }
}
