/*
 * Checks that a change to the coin balance stays within its limits, is announced through
 * Wallet.Changed and reaches the store. The table of cases runs each operation against a stored
 * balance and compares four things: the result, the new balance, the log and the announcements.
 * The other tests cover how long a listener lasts and how a purchase is saved in one piece with
 * the bike it pays for. Wallet and Prefs are static and work on the current session, so a session
 * has to exist before either is used.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.FrontEnd;

/// <summary>The wallet's bounds, and the labels that follow every change of the balance.</summary>
public sealed class WalletTests
{
    /// <summary>
    /// The coins moved are what the operation really did, not what was asked: 500 credited at ten
    /// below the maximum moves 10. For a purchase the figure is 1 or 0 for done or refused. A
    /// negative stored balance counts as zero, so a credit of 200 ends at 200. The amount is a long
    /// so that twice int.MaxValue reaches the wallet without wrapping.
    /// </summary>
    public static TheoryData<string, int?, string, long, int, int, bool> Cases => new()
    {
        // case, stored balance (null: none), operation, amount, balance after, coins moved, a log line
        { "ordinary grant from nothing", null, "credit", 100, 100, 100, false },
        { "ordinary grant", 360, "credit", 2000, 2360, 2000, false },
        { "a wrapped remote gift", 360, "credit", -2_147_482_796, 360, 0, true },
        { "a huge grant", 360, "credit", int.MaxValue, 360 + Wallet.MaxGrant, Wallet.MaxGrant, true },
        { "a sum past int", 0, "credit", 2L * int.MaxValue, Wallet.MaxGrant, Wallet.MaxGrant, true },
        { "a grant that would pass the maximum", Wallet.MaxBalance - 10, "credit", 500, Wallet.MaxBalance, 10, true },
        { "a damaged negative balance", -2_147_482_436, "credit", 200, 200, 200, false },
        { "a purchase at the price", 3000, "spend", 3000, 0, 1, false },
        { "a purchase one coin short", 2999, "spend", 3000, 2999, 0, false },
        { "a purchase with nothing", null, "spend", 1, 0, 0, false },
        { "a negative price", 50, "spend", -10, 50, 0, true },
        { "the welcome bonus", 120, "set", 500, 500, 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheBalanceStaysWithinItsBoundsAndABoundThatBitesIsLogged(string name, int? stored, string op, long amount, int after, int moved, bool logged)
    {
        using var session = new HeadlessSession();
        // Null leaves the key out of the store altogether, which is not the same as storing zero.
        if (stored is { } s) Prefs.SetInt(MyGamePrefs.TotalCoins, s);
        var announced = new List<int>();
        Action<int> seen = announced.Add;
        Wallet.Changed += seen;
        using var log = Log.Capture();
        try
        {
            // Brings the three operations to one number that can be compared with the coins moved.
            var result = op switch
            {
                "credit" => Wallet.Credit(amount, name),
                "spend" => Wallet.TrySpend((int)amount, name) ? 1 : 0,
                _ => Set((int)amount, name),
            };
            Assert.Equal(moved, result);
        }
        finally
        {
            Wallet.Changed -= seen;
        }
        Assert.Equal(after, Prefs.GetInt(MyGamePrefs.TotalCoins));
        Assert.Equal(after, Wallet.Balance);
        // Only a limit that was applied is logged as an error; a purchase refused for lack of
        // coins is an ordinary outcome and is not.
        Assert.Equal(logged, log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("Wallet: ", StringComparison.Ordinal)));
        // A refused purchase changes nothing, so there is nothing to show.
        var changed = !(op == "spend" && moved == 0);
        // Every credit announces the balance once, even one that moves nothing: the wrapped gift
        // still reports 360.
        Assert.Equal(changed ? [after] : Array.Empty<int>(), announced);
    }

    /// <summary>
    /// Gives SetTo a value so that it fits the switch; the zero matches the table's entry for the
    /// welcome bonus.
    /// </summary>
    private static int Set(int value, string reason)
    {
        Wallet.SetTo(value, reason);
        return 0;
    }

    [Fact]
    public void AChangeIsToldOnlyToTheListenersOfTheSessionItIsMadeIn()
    {
        var told = new List<string>();
        // Labels of a session that ended without destroying its objects one by one.
        using (new HeadlessSession()) Wallet.Changed += b => told.Add("ended " + b);
        // The first session has ended by now with its listener still attached. If that listener
        // lived on, the credit below would add "ended 5" to the list.
        using var session = new HeadlessSession();
        Action<int> mine = b => told.Add("current " + b);
        Wallet.Changed += mine;
        Wallet.Credit(5, "test");
        Wallet.Changed -= mine;
        // Made after the listener is removed, so it must leave no entry.
        Wallet.Credit(5, "test");
        Assert.Equal(["current 5"], told);
    }

    [Fact]
    public void AChangeWithItsKeysInOneBatchReachesTheStoreTogether()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "store.db");
        using (var store = SqliteKeyValueStore.Open(file))
        using (new HeadlessSession(store))
        {
            // Written outside the batch, so it is on disk at once and is the value the second
            // connection finds below.
            Prefs.SetInt(MyGamePrefs.TotalCoins, 3000);
            using (Prefs.Batch())
            {
                Assert.True(Wallet.TrySpend(3000, "bike"));
                MyGamePrefs.SetBikeOwned(4);
                // Nothing is on disk until the batch ends.
                using var peek = SqliteKeyValueStore.Open(file);
                // The purchase has already succeeded in the session, yet the file still holds the
                // old 3000.
                Assert.True(peek.TryGetInt(MyGamePrefs.TotalCoins, out var coins) && coins == 3000);
            }
        }
        // Opened only after the session and its store are closed, so both values come from the
        // file: no coins left, and a 1 at index 4 for the bike.
        using var reopened = SqliteKeyValueStore.Open(file);
        Assert.True(reopened.TryGetInt(MyGamePrefs.TotalCoins, out var left) && left == 0);
        Assert.True(reopened.TryGetString(MyGamePrefs.UnlockedBikes, out var owned) && owned[4] == '1');
    }

    private sealed class TempDir : IDisposable
    {
        public readonly string Path = Directory.CreateTempSubdirectory("rr-wallet-").FullName;

        public void Dispose()
        {
            // Cleaning up must not fail a test, for example when a file is still held open; errors
            // of other kinds still come through.
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }
}
