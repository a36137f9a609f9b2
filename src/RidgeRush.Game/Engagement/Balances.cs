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
}
