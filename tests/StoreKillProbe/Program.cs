using System.Diagnostics;
using System.Globalization;
using RidgeRush.Engine;
using RidgeRush.Game;

// A child process the store tests kill with SIGKILL, and the random-kill soak run as a command:
//   StoreKillProbe STORE_FILE KEY INT_VALUE   set one integer, say "ready", wait to be killed
//   StoreKillProbe win DATA_DIR LEVEL         win LEVEL in the real game scene, say "won", wait
//   StoreKillProbe buy DATA_DIR BIKE          buy BIKE in the real garage, say "bought", wait
//   StoreKillProbe soak COUNT [DATA_DIR]      COUNT random kills of a worker that wins levels and buys
//                                             bikes; after each, the store must balance
//   StoreKillProbe play DATA_DIR SEED         the soak's worker (runs until killed)
return args switch
{
    ["win", var dir, var level] => Win(dir, Number(level)),
    ["buy", var dir, var bike] => Buy(dir, Number(bike)),
    ["soak", var count] => Soak.Run(Number(count), null),
    ["soak", var count, var dir] => Soak.Run(Number(count), dir),
    ["play", var dir, var seed] => Worker.Play(dir, Number(seed)),
    [var file, var key, var value] => SetOne(file, key, Number(value)),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: StoreKillProbe STORE_FILE KEY INT | win DIR LEVEL | buy DIR BIKE | soak COUNT [DIR] | play DIR SEED");
    return 2;
}

static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

static int SetOne(string file, string key, int value)
{
    var store = SqliteKeyValueStore.Open(file);
    store.SetInt(key, value);
    return Worker.ReadyAndWait("ready", store);
}

static int Win(string dir, int level)
{
    var session = Worker.Session(dir);
    Worker.WinLevel(session, level);
    return Worker.ReadyAndWait("won", session);
}

static int Buy(string dir, int bike)
{
    var session = Worker.Session(dir);
    Worker.BuyBike(session, bike);
    return Worker.ReadyAndWait("bought", session);
}

internal static class Worker
{
    public const string StoreFile = "store.db";

    public static HeadlessSession Session(string dir)
    {
        Log.MinimumLevel = LogLevel.Error;
        var session = new HeadlessSession(SqliteKeyValueStore.Open(Path.Combine(dir, StoreFile)));
        GameScenes.RegisterAll();
        return session;
    }

    public static int ReadyAndWait(string word, object keepAlive)
    {
        Console.Out.WriteLine(word);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        GC.KeepAlive(keepAlive);
        return 0;
    }

    /// <summary>Loads the level's scene and completes it at once, as the last ring does.</summary>
    public static void WinLevel(HeadlessSession s, int level)
    {
        Prefs.SetInt(MyGamePrefs.Selected_Level, level);
        s.Load(MyGamePrefs.SceneForLevel(level));
        s.Step(2);
        InGameUIHandler._instance!.Call_LC();
    }

    /// <summary>Opens the garage and presses Buy on the bike.</summary>
    public static void BuyBike(HeadlessSession s, int bike)
    {
        s.Load(GameScenes.Upgrade);
        s.Step(2);
        var garage = UpgradeManager._instance!;
        garage._iBikeIndex = bike;
        garage.Check_Purchase();
    }

    /// <summary>
    /// Forever: win the highest unlocked level, let the count-up run a little, buy the cheapest bike not
    /// owned when the coins allow; after level 20 and every bike, start again from an empty store.
    /// </summary>
    public static int Play(string dir, int seed)
    {
        var rng = new Random(seed);
        var s = Session(dir);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        if (!Prefs.HasKey(MyGamePrefs.UnlockedLevels)) Prefs.SetInt(MyGamePrefs.UnlockedLevels, 1);
        while (true)
        {
            var unlocked = Prefs.GetInt(MyGamePrefs.UnlockedLevels, 1);
            if (unlocked < MyGamePrefs.LevelCount)
            {
                WinLevel(s, unlocked);
                s.Step(rng.Next(1, 40));
            }
            var cheapest = Soak.CheapestNotOwned();
            if (cheapest >= 0 && Prefs.GetInt(MyGamePrefs.TotalCoins) >= BikeList.All[cheapest].Price)
            {
                BuyBike(s, cheapest);
                s.Step(rng.Next(1, 10));
            }
            else if (unlocked >= MyGamePrefs.LevelCount)
            {
                using (Prefs.Batch())
                {
                    Prefs.DeleteAll();
                    Prefs.SetInt(MyGamePrefs.UnlockedLevels, 1);
                }
            }
        }
    }
}

internal static class Soak
{
    public static int CheapestNotOwned()
    {
        var best = -1;
        for (var b = 0; b < MyGamePrefs.BikeCount; b++)
            if (!MyGamePrefs.IsBikeOwned(b) && (best < 0 || BikeList.All[b].Price < BikeList.All[best].Price)) best = b;
        return best;
    }

    /// <summary>What the coins must be: every reward of the levels won, less every bike bought.</summary>
    public static int ExpectedCoins(int unlocked, string ownedBikes)
    {
        var coins = 0;
        for (var l = 1; l < unlocked; l++) coins += LevelCatalog.Get(l).Reward;
        for (var b = 0; b < ownedBikes.Length && b < BikeList.All.Count; b++)
            if (ownedBikes[b] == '1' && b != 0) coins -= BikeList.All[b].Price;
        return coins;
    }

    public static int Run(int count, string? dir)
    {
        dir ??= Path.Combine(Path.GetTempPath(), "rr-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var self = typeof(Soak).Assembly.Location;
        var rng = new Random(20261225);
        int failures = 0, wins = 0, buys = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 1; i <= count; i++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "exec", self, "play", dir, rng.Next().ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
            using (var child = Process.Start(psi)!)
            {
                var ready = child.StandardOutput.ReadLineAsync();
                if (!ready.Wait(TimeSpan.FromSeconds(60)) || ready.Result != "ready")
                {
                    Console.Error.WriteLine($"kill {i}: the worker did not start: {child.StandardError.ReadToEnd()}");
                    child.Kill(entireProcessTree: true);
                    return 1;
                }
                Thread.Sleep(rng.Next(50, 2500));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            using var store = SqliteKeyValueStore.Open(Path.Combine(dir, Worker.StoreFile));
            var unlocked = store.TryGetInt(MyGamePrefs.UnlockedLevels, out var u) ? u : 1;
            var owned = store.TryGetString(MyGamePrefs.UnlockedBikes, out var o) ? o : "1000000000";
            var coins = store.TryGetInt(MyGamePrefs.TotalCoins, out var c) ? c : 0;
            var expected = ExpectedCoins(unlocked, owned);
            wins = Math.Max(wins, unlocked - 1);
            buys = Math.Max(buys, owned.Count(ch => ch == '1') - 1);
            if (coins != expected)
            {
                failures++;
                Console.Out.WriteLine($"kill {i}: coins {coins}, expected {expected} (level {unlocked} unlocked, bikes {owned})");
            }
        }
        Console.Out.WriteLine($"{count} kills in {watch.Elapsed.TotalSeconds:0} s, {failures} with the store out of balance " +
                              $"(furthest: level {wins + 1} unlocked, {buys} bikes bought); store in {dir}");
        return failures == 0 ? 0 : 1;
    }
}
