/*
 * Runs a sample garage screen that routes button names to scene changes or a reward video and
 * shows the SampleCoins balance.
 */
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Names;

namespace RidgeRush.Game.Engagement;

/// <summary>The demonstration garage: a bike button starts the sample ride.</summary>
public sealed class UpgradeSample : Component
{
    public const string SceneName = "UpgradeSample";

    public Text? CoinsTxt;

    protected override void OnStart() => SampleCoins.Show(CoinsTxt);

    public void OnBtnClick(string name)
    {
        // Matches by prefix, so any name that begins with Btn_Bike starts the same ride, whatever
        // follows it.
        if (name.StartsWith(ButtonNames.Btn_Bike, StringComparison.Ordinal))
        {
            SceneManager.LoadScene(InGameSample.SceneName);
            return;
        }
        switch (name)
        {
            case ButtonNames.Btn_Back: SceneManager.LoadScene(LevelSelectionSample.SceneName); break;
            case ButtonNames.Btn_WatchVideo: AdManager.RequestRewardVideo(_ => { }); break;
        }
    }

    public void AddCoins(int value)
    {
        // Stored first because Show reads the balance back: from the default 100, adding 50
        // displays "Coins:150".
        SampleCoins.Add(value);
        SampleCoins.Show(CoinsTxt);
        Log.Info("------ Menu Watched video successfully");
    }
}
