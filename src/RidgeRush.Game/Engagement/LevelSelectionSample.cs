/*
 * Buttons arrive by name: a numbered level button stores its level for the ride and loads the
 * garage, while the others go back to the menu or request a video. The coin label is drawn from
 * SampleCoins on start and after AddCoins.
 */
using System.Globalization;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Names;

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
        // The digits after the prefix are the level, so a suffix of 7 calls LevelClick(7).
        // NumberStyles.None refuses signs, spaces and an empty suffix, and such names fall through
        // to the switch.
        if (name.StartsWith(ButtonNames.Btn_Level, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(ButtonNames.Btn_Level.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            LevelClick(level);
            return;
        }
        switch (name)
        {
            case ButtonNames.Btn_Back: SceneManager.LoadScene(MenuSample.SceneName); break;
            case ButtonNames.Btn_WatchVideo: AdManager.RequestRewardVideo(_ => { }); break;
        }
    }

    public void AddCoins(int value)
    {
        SampleCoins.Add(value);
        SampleCoins.Show(CoinsTxt);
        Log.Info("------ Menu Watched video successfully");
    }
}
