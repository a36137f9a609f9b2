using System.Globalization;
using RidgeRush.Engine;

namespace RidgeRush.Game.Engagement;

/// <summary>The demonstration scenes' own coin counter ("MyCoins"), apart from the game's coins.</summary>
public static class SampleCoins
{
    public const string MyCoinsKey = "MyCoins";
    public const int Default = 100;

    public static int Value => Prefs.GetInt(MyCoinsKey, Default);

    public static void Add(int coins) => Prefs.SetInt(MyCoinsKey, Value + coins);

    public static void Show(Text? text)
    {
        if (text != null) text.Content = "Coins:" + Value.ToString(CultureInfo.InvariantCulture);
    }
}
