using System.Globalization;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>The demonstration level selection: a level button picks the level and goes on to the sample garage.</summary>
public sealed class LevelSelectionSample : Component
{
    public const string SceneName = "LevelSelectionSample";

    public Text? CoinsTxt;

    protected override void OnStart() => SampleCoins.Show(CoinsTxt);

    public void LevelClick(int index)
    {
        InGameSample.CurrentLvl = index;
        SceneManager.LoadScene(UpgradeSample.SceneName);
    }

    public void OnBtnClick(string name)
    {
        if (name.StartsWith("Btn_Level", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan("Btn_Level".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            LevelClick(level);
            return;
        }
        switch (name)
        {
            case "Btn_Back": SceneManager.LoadScene(MenuSample.SceneName); break;
            case "Btn_WatchVideo": AdManager.RequestRewardVideo(_ => { }); break;
        }
    }

    public void AddCoins(int value)
    {
        SampleCoins.Add(value);
        SampleCoins.Show(CoinsTxt);
        Log.Info("------ Menu Watched video successfully");
    }
}
