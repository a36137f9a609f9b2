using RidgeRush.Engine;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.Monetisation;

/// <summary>The framework's one point where coins are credited: it only ever adds to the stored balance, through the wallet.</summary>
public sealed class CallbacksController : Component
{
    public static CallbacksController? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<CallbacksController?> InstanceSlot = new();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Adds <paramref name="coins"/> to the stored balance; the two kinds travel along and change nothing.</summary>
    public void AddCoins(int coins, AdManager.RewardDescType rewardDescType, AdManager.RewardType rewardType) =>
        Pay(coins, rewardDescType.ToString());

    /// <summary>Adds <paramref name="coins"/> to the stored balance (absent counts as 0).</summary>
    public void AddCoins(int coins) => Pay(coins, "grant");

    /// <summary>
    /// The grant as the wallet makes it, bounded: <paramref name="coins"/> may be a sum that no longer fits
    /// an int. Returns the coins added. <paramref name="announce"/> false leaves the labels to a later showing.
    /// </summary>
    public int Pay(long coins, string reason, bool announce = true) => Wallet.Credit(coins, reason, announce);
}
