using System.Diagnostics;
using System.Globalization;
using RidgeRush.Engine;

// A child process the store tests kill with SIGKILL, and the random-kill soak run as a command:
//   StoreKillProbe STORE_FILE KEY INT_VALUE   set one integer, say "ready", wait to be killed
//   StoreKillProbe win DATA_DIR LEVEL         win LEVEL in the real game scene, say "won", wait
//   StoreKillProbe buy DATA_DIR BIKE          buy BIKE in the real garage, say "bought", wait
//   StoreKillProbe follow DATA_DIR            follow the first social network, say "followed", wait
//   StoreKillProbe daily|offline DATA_DIR open|claim
//                                             with the gift (or the earnings) due, open its page (and
//                                             claim it), say "opened" (or "claimed"), wait
//   StoreKillProbe soak COUNT [DATA_DIR]      COUNT random kills of a worker that wins levels and buys
//                                             bikes; after each, the store must balance
//   StoreKillProbe play DATA_DIR SEED         the soak's worker (runs until killed)
return args switch
{
    ["win", var dir, var level] => Win(dir, Number(level)),
    ["buy", var dir, var bike] => Buy(dir, Number(bike)),
    ["follow", var dir] => Follow(dir),
    ["daily" or "offline", var dir, "open" or "claim"] => Offer(args[0], dir, args[2] == "claim"),
    ["soak", var count] => Soak.Run(Number(count), null),
    ["soak", var count, var dir] => Soak.Run(Number(count), dir),
    ["play", var dir, var seed] => Worker.Play(dir, Number(seed)),
    [var file, var key, var value] => SetOne(file, key, Number(value)),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: StoreKillProbe STORE_FILE KEY INT | win DIR LEVEL | buy DIR BIKE | follow DIR | daily|offline DIR open|claim | soak COUNT [DIR] | play DIR SEED");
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

static int Follow(string dir)
{
    var session = Worker.Session(dir);
    Worker.Framework(session);
    Worker.FollowNext();
    return Worker.ReadyAndWait("followed", session);
}

static int Offer(string kind, string dir, bool claim)
{
    var session = Worker.Session(dir);
    Worker.Framework(session);
    Worker.TakeOffer(session, kind == "daily", claim, frames: 1);
    return Worker.ReadyAndWait(claim ? "claimed" : "opened", session);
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

    /// <summary>The day the worker's clock starts from: every stored offer time is this plus whole steps.</summary>
    public static readonly DateTimeOffset Origin = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    /// <summary>How far each daily gift and offline-earnings claim moves its stored time on.</summary>
    public static readonly TimeSpan DailyStep = TimeSpan.FromHours(24), OfflineStep = TimeSpan.FromHours(OfflineEarningsPage.CapHours);

    private static readonly ManualClock WorkerClock = new(Origin, TimeZoneInfo.Utc);

    /// <summary>
    /// The framework the engagement pages live in (ad manager, coin grant, offer times and pages), with no
    /// network and a clock of its own at <see cref="Origin"/>: a fresh store stores both offer times there.
    /// </summary>
    public static void Framework(HeadlessSession s)
    {
        Clock.Use(WorkerClock);
        Reachability.Override = NetworkReach.None;
        Settings.Override(PublisherAddress.Url, "http://127.0.0.1:9");
        GameScenes.Launch(GameScenes.Upgrade);
        EngagementPages.Ensure();
        s.Step(2);
    }

    /// <summary>Follows the first network not yet followed; false when all are.</summary>
    public static bool FollowNext()
    {
        var ads = AdManager.instance!;
        Action<int>[] follows = [ads.FBLike, ads.YoutubeSubscribe, ads.TwitterFollow, ads.InstagramFollow];
        for (var i = 0; i < Soak.UsedKeys.Length; i++)
        {
            if (Prefs.HasKey(Soak.UsedKeys[i])) continue;
            follows[i](EngagementPages.SocialRewardCoins);
            return true;
        }
        return false;
    }

    /// <summary>
    /// With the clock one step after the offer's stored time, opens the daily gift (or the offline
    /// earnings), steps <paramref name="frames"/> frames and, if <paramref name="claim"/>, claims it.
    /// </summary>
    public static void TakeOffer(HeadlessSession s, bool daily, bool claim, int frames)
    {
        var key = daily ? DateController.DailyGiftLastTimeKey : DateController.OfflineEarningsLastTimeKey;
        WorkerClock.Set(new DateTimeOffset(Soak.UtcTicks(Prefs.GetString(key)), TimeSpan.Zero) + (daily ? DailyStep : OfflineStep));
        if (daily) DailyGiftPage.Instance!.Open();
        else OfflineEarningsPage.Instance!.Open(OfflineStep.TotalHours);
        s.Step(frames);
        if (!claim) return;
        if (daily) DailyGiftPage.Instance!.ClaimBtnClick();
        else OfflineEarningsPage.Instance!.ClaimBtnClick();
    }

    /// <summary>
    /// Forever: win the highest unlocked level, let the count-up run a little, buy the cheapest bike not
    /// owned when the coins allow; after level 20 and every bike, start again from an empty store.
    /// </summary>
    public static int Play(string dir, int seed)
    {
        var rng = new Random(seed);
        var s = Session(dir);
        Framework(s);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        if (!Prefs.HasKey(MyGamePrefs.UnlockedLevels)) Prefs.SetInt(MyGamePrefs.UnlockedLevels, 1);
        while (true)
        {
            // Between rides, now and then: a social follow, the daily gift, the offline earnings.
            switch (rng.Next(4))
            {
                case 0:
                    if (FollowNext()) s.Step(rng.Next(1, 150));
                    break;
                case 1:
                case 2:
                    TakeOffer(s, daily: rng.Next(2) == 0, claim: true, frames: rng.Next(1, 60));
                    s.Step(rng.Next(1, 100));
                    break;
            }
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
                    Prefs.SetString(DateController.DailyGiftLastTimeKey, DateController.Pack(Origin.UtcDateTime));
                    Prefs.SetString(DateController.OfflineEarningsLastTimeKey, DateController.Pack(Origin.UtcDateTime));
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

    public static readonly string[] UsedKeys =
        [AdManager.FacebookUsedKey, AdManager.YoutubeUsedKey, AdManager.TwitterUsedKey, AdManager.InstagramUsedKey];

    /// <summary>The instant of a packed offer time, as UTC ticks.</summary>
    public static long UtcTicks(string packed) => long.Parse(packed, CultureInfo.InvariantCulture) & 0x3FFF_FFFF_FFFF_FFFF;

    /// <summary>How many claims moved a stored offer time on from the origin, or -1 when it is no whole number of steps.</summary>
    public static int Claims(IKeyValueStore store, string key, TimeSpan step)
    {
        if (!store.TryGetString(key, out var packed)) return 0;
        var since = UtcTicks(packed) - Worker.Origin.UtcTicks;
        return since >= 0 && since % step.Ticks == 0 ? (int)(since / step.Ticks) : -1;
    }

    /// <summary>
    /// What the coins must be: every reward of the levels won, 200 for each network followed, the gift for
    /// each daily claim and five hours' earnings for each offline claim, less every bike bought.
    /// </summary>
    public static int ExpectedCoins(int unlocked, string ownedBikes, int follows, int dailyClaims, int offlineClaims)
    {
        var coins = 0;
        for (var l = 1; l < unlocked; l++) coins += LevelCatalog.Get(l).Reward;
        for (var b = 0; b < ownedBikes.Length && b < BikeList.All.Count; b++)
            if (ownedBikes[b] == '1' && b != 0) coins -= BikeList.All[b].Price;
        var ads = new AdManager();
        return coins + follows * EngagementPages.SocialRewardCoins + dailyClaims * ads.DailyBonus
               + offlineClaims * OfflineEarningsPage.CapHours * ads.OfflineBonus_Hour;
    }

    public static int Run(int count, string? dir)
    {
        dir ??= Path.Combine(Path.GetTempPath(), "rr-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var self = typeof(Soak).Assembly.Location;
        var rng = new Random(20261225);
        int failures = 0, wins = 0, buys = 0, follows = 0, dailies = 0, offlines = 0;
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
            var followed = UsedKeys.Count(k => store.TryGetString(k, out var used) && used == "true");
            var daily = Claims(store, DateController.DailyGiftLastTimeKey, Worker.DailyStep);
            var offline = Claims(store, DateController.OfflineEarningsLastTimeKey, Worker.OfflineStep);
            var expected = ExpectedCoins(unlocked, owned, followed, daily, offline);
            wins = Math.Max(wins, unlocked - 1);
            buys = Math.Max(buys, owned.Count(ch => ch == '1') - 1);
            follows = Math.Max(follows, followed);
            dailies = Math.Max(dailies, daily);
            offlines = Math.Max(offlines, offline);
            if (coins != expected || daily < 0 || offline < 0)
            {
                failures++;
                Console.Out.WriteLine($"kill {i}: coins {coins}, expected {expected} (level {unlocked} unlocked, bikes {owned}, " +
                                      $"{followed} followed, {daily} daily and {offline} offline claims)");
            }
            // A soak of 200 kills takes minutes: a line every ten says how far it is.
            if (i % 10 == 0 && i < count)
                Console.Out.WriteLine($"{i}/{count} kills, {watch.Elapsed.TotalSeconds:0} s, {failures} with the store out of balance");
        }
        Console.Out.WriteLine($"{count} kills in {watch.Elapsed.TotalSeconds:0} s, {failures} with the store out of balance " +
                              $"(furthest: level {wins + 1} unlocked, {buys} bikes bought, {follows} networks followed, " +
                              $"{dailies} daily and {offlines} offline claims in one cycle); store in {dir}");
        return failures == 0 ? 0 : 1;
    }
}
