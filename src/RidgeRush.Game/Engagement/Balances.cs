using System.Globalization;

namespace RidgeRush.Game;

/// <summary>The coin balance as the pages show it.</summary>
public static class Balances
{
    /// <summary>Shows the new coin balance on whichever page is up (menu, garage, ride).</summary>
    public static void Refresh()
    {
        MenuHandler._instance?.Update_CashText();
        UpgradeManager._instance?.Update_CashText();
        InGameUIHandler._instance?.Update_CashText();
    }

    /// <summary>
    /// A pop-up's claim: the amount plus the manager's bonus for watching, credited, shown on the page
    /// and confirmed by the toast. Returns the coins paid.
    /// </summary>
    public static int PayClaim(int amount)
    {
        var coins = (AdManager.instance?.RewardToWatchAnotherVideo ?? 0) + amount;
        CallbacksController.instance?.AddCoins(coins);
        Refresh();
        ToastHandler.Show(coins.ToString(CultureInfo.InvariantCulture) + " coins added successfully");
        return coins;
    }
}
