using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The framework's one point where coins are credited: it only ever adds to the stored balance.</summary>
public class CallbacksController : Component
{
    public static CallbacksController? instance;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Adds <paramref name="coins"/> to the stored balance; the two kinds travel along and change nothing.</summary>
    public void AddCoins(int coins, AdManager.RewardDescType rewardDescType, AdManager.RewardType rewardType) => AddCoins(coins);

    /// <summary>Adds <paramref name="coins"/> to the stored balance (absent counts as 0).</summary>
    public void AddCoins(int coins) =>
        Prefs.SetInt(MyGamePrefs.TotalCoins, Prefs.GetInt(MyGamePrefs.TotalCoins, 0) + coins);
}
