using System.Globalization;
using RidgeRush.Engine;

namespace RidgeRush.Game.Progress;

/// <summary>
/// The one place the coin balance ("TotalCoinsA") changes. The balance stays within 0 and
/// <see cref="MaxBalance"/>; a grant is bounded before it is added (amounts come from remote documents
/// and authored values, so a wrapped or absurd one must not reach the store), and every bound that bites
/// is logged. A caller that changes other keys with the coins opens a <see cref="Prefs.Batch"/> around
/// both: the change then reaches the store in that one transaction. Every change is announced through
/// <see cref="Changed"/>, so each label that shows the balance shows the stored one.
/// </summary>
public static class Wallet
{
    /// <summary>The most coins the balance holds (nine digits fit every label that shows it).</summary>
    public const int MaxBalance = 999_999_999;

    /// <summary>The most one grant pays; the game's largest reward is far below it.</summary>
    public const int MaxGrant = 1_000_000;

    // Each listener belongs to the engine context it subscribed in (its scene's labels): a change is
    // told only to the current context's listeners, and those of a context that has ended are dropped,
    // even when their objects were never destroyed one by one.
    private static readonly List<(EngineContext Context, Action<int> Listener)> Listeners = new();

    /// <summary>The new balance, after every change (and when a deferred change is shown).</summary>
    public static event Action<int>? Changed
    {
        add
        {
            if (value == null) return;
            lock (Listeners) Listeners.Add((EngineContext.Current, value));
        }
        remove
        {
            lock (Listeners)
            {
                var at = Listeners.FindIndex(l => l.Listener == value);
                if (at >= 0) Listeners.RemoveAt(at);
            }
        }
    }

    /// <summary>The stored balance within its bounds (a damaged negative value counts as 0).</summary>
    public static int Balance => Math.Clamp(Prefs.GetInt(MyGamePrefs.TotalCoins), 0, MaxBalance);

    /// <summary>
    /// Adds <paramref name="amount"/> coins for <paramref name="reason"/>, bounded; returns the coins
    /// actually added. <paramref name="announce"/> false leaves the showing to a later <see cref="Announce"/>.
    /// </summary>
    public static int Credit(long amount, string reason, bool announce = true)
    {
        var grant = amount;
        if (grant < 0)
        {
            Log.Error($"Wallet: a grant of {Num(amount)} coins ({reason}) is negative; nothing is paid.");
            grant = 0;
        }
        else if (grant > MaxGrant)
        {
            Log.Error($"Wallet: a grant of {Num(amount)} coins ({reason}) is more than {Num(MaxGrant)}; {Num(MaxGrant)} are paid.");
            grant = MaxGrant;
        }
        var before = Balance;
        var after = Math.Min(before + grant, MaxBalance);
        if (after < before + grant)
            Log.Error($"Wallet: the balance stops at {Num(MaxBalance)}; {Num(before + grant - after)} coins of {reason} are not paid.");
        Store((int)after, announce);
        return (int)(after - before);
    }

    /// <summary>Takes <paramref name="price"/> coins when the balance holds them; false (and no change) otherwise.</summary>
    public static bool TrySpend(int price, string reason)
    {
        if (price < 0)
        {
            Log.Error($"Wallet: a price of {Num(price)} coins ({reason}) is negative; nothing is bought.");
            return false;
        }
        var balance = Balance;
        if (balance < price) return false;
        Store(balance - price, announce: true);
        return true;
    }

    /// <summary>Sets the balance to <paramref name="value"/> (the welcome bonus), within its bounds.</summary>
    public static void SetTo(int value, string reason)
    {
        var bounded = Math.Clamp(value, 0, MaxBalance);
        if (bounded != value) Log.Error($"Wallet: a balance of {Num(value)} ({reason}) is out of bounds; it is {Num(bounded)}.");
        Store(bounded, announce: true);
    }

    /// <summary>Shows the stored balance on every label (after a change made with announce false).</summary>
    public static void Announce() => Raise(Balance);

    /// <summary>Writes <paramref name="balance"/> on each of <paramref name="labels"/>.</summary>
    public static void Show(Text?[] labels, int balance)
    {
        // The ride's HUD shows the balance too: the number table keeps that free of allocation.
        var text = NumberTexts.Of(balance);
        foreach (var t in labels)
            if (t != null) t.Content = text;
    }

    private static void Store(int balance, bool announce)
    {
        Prefs.SetInt(MyGamePrefs.TotalCoins, balance);
        if (announce) Raise(balance);
    }

    private static void Raise(int balance)
    {
        (EngineContext Context, Action<int> Listener)[] listeners;
        // Sessions side by side share the list; a listener may subscribe or leave while it is told (a label's
        // page closing).
        lock (Listeners)
        {
            Listeners.RemoveAll(l => l.Context.IsDisposed);
            listeners = Listeners.ToArray();
        }
        var context = EngineContext.Current;
        foreach (var (owner, listener) in listeners)
            if (ReferenceEquals(owner, context)) listener(balance);
    }

    private static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);
}
