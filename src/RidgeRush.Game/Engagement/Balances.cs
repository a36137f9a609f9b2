using System.Globalization;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>The engagement pop-ups' claim, as each of them pays it.</summary>
public static class Balances
{
    /// <summary>
    /// A pop-up's claim: the amount plus the manager's bonus for watching, credited (its labels follow
    /// through the wallet) and confirmed by the toast. Returns the coins paid.
    /// </summary>
    public static int PayClaim(long amount, string reason)
    {
        var coins = (AdManager.instance?.RewardToWatchAnotherVideo ?? 0) + amount;
        var paid = CallbacksController.instance?.Pay(coins, reason) ?? 0;
        ToastHandler.Show(paid.ToString(CultureInfo.InvariantCulture) + " coins added successfully");
        return paid;
    }
}
