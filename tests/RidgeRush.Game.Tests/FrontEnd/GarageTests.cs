/*
 * Drives the garage scene "Upgrade" through paging, buying, playing and leaving, and checks the
 * stored values, the labels and the scene that follows. A test writes the stored values before
 * Load, because the garage takes its state from them as it opens, and then lets the page settle
 * before clicking. Owned bikes are stored as a string of ten digits, one for each bike by
 * zero-based index, with 1 for owned. Play and the way back pass on their target through
 * LoadingManager.SceneName and MyGamePrefs.mi_UIPageEnableID, which the next scene reads.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.FrontEnd;

public class GarageTests
{
    /// <summary>
    /// A property and not a stored reference, so each use reads the current instance and works only
    /// once the scene is loaded.
    /// </summary>
    private static UpgradeManager Garage => UpgradeManager._instance!;

    /// <summary>
    /// Gives the page and the change of bikes time to come to rest; checks on scale and on which
    /// bikes are active depend on it.
    /// </summary>
    private static void Settle(FrontEndSession f) => f.Session.StepSeconds(0.4f);

    [Fact]
    public void AFirstVisitOwnsOnlyTheFirstBikeAndShowsItWithPlay()
    {
        using var f = new FrontEndSession();
        f.Load("Upgrade");
        Settle(f);
        Assert.Equal("1000000000", Prefs.GetString("UnlockedBikesA"));
        // The stored selection 1 points at a bike that is not owned here, and the garage opens on
        // index 0. An owned selection is followed, as TheGarageShowsTheOwnedBikeLastPlayed shows.
        Assert.Equal(1, Prefs.GetInt("SelectedBikeA"));
        var g = Garage;
        Assert.Equal(0, g._iBikeIndex);
        Assert.True(g.mg_BtnPlay!.ActiveSelf);
        Assert.False(g.mg_BtnBuy!.ActiveSelf);
        Assert.False(g.mg_BtnPrev!.ActiveSelf);
        Assert.True(g.mg_BtnNext!.ActiveSelf);
        Assert.Single(g.mg_Bikes, b => b.ActiveSelf);
        Assert.True(g.mg_Bikes[0].ActiveSelf);
        Assert.Equal(UpgradeManager.ShownBikeScale, g.mg_Bikes[0].Transform.LocalScale);
        Assert.Equal(BikeList.All[0].Name, g.Text_BikeName!.Content);
        Assert.Equal(BikeList.All[0].Speed, g.im_SpeedBar!.FillAmount);
        Assert.Equal("0", g.Text_TotalCash[0].Content);
    }

    [Fact]
    public void PlaySaysWhichLevelItRides()
    {
        using var f = new FrontEndSession();
        Prefs.SetInt(MyGamePrefs.Selected_Level, 7);
        f.Load("Upgrade");
        Settle(f);
        Assert.Equal("LEVEL 7", Garage.mg_BtnPlay!.Transform.Find("Text_PlayLevel")!.GameObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void PagingStopsAtBothEndsAndShowsPriceAndBuyForBikesNotOwned()
    {
        using var f = new FrontEndSession();
        f.Load("Upgrade");
        Settle(f);
        var g = Garage;
        // Calls the handler directly because the button is hidden at the first bike and cannot be
        // clicked. The index must stay at 0 all the same.
        g.OnBtnClick("Btn_PrevBike");
        Assert.Equal(0, g._iBikeIndex);
        // Visits indexes 1 to 9. None of them is owned on a first visit, so each must offer Buy
        // with its price in place of Play.
        for (var i = 1; i < 10; i++)
        {
            f.Click("Btn_NextBike");
            Settle(f);
            Assert.Equal(i, g._iBikeIndex);
            Assert.True(g.mg_BtnBuy!.ActiveSelf);
            Assert.False(g.mg_BtnPlay!.ActiveSelf);
            Assert.Equal(BikeList.All[i].Price.ToString(), g.Text_BikeCost!.Content);
            Assert.Equal(BikeList.All[i].Handling, g.im_HandlingBar!.FillAmount);
        }
        Assert.False(g.mg_BtnNext!.ActiveSelf);
        g.OnBtnClick("Btn_NextBike");
        Assert.Equal(9, g._iBikeIndex);
    }

    [Fact]
    public void BuyingWithExactlyThePriceLeavesNothingAndShowsPlay()
    {
        using var f = new FrontEndSession();
        var price = BikeList.All[3].Price;
        Prefs.SetInt("TotalCoinsA", price);
        FrontEndSession.AddAdManager();
        f.Load("Upgrade");
        Settle(f);
        // Three steps from index 0 lead to bike 3, whose price is exactly the balance stored
        // above.
        for (var i = 0; i < 3; i++) { f.Click("Btn_NextBike"); Settle(f); }
        using var log = Log.Capture();
        f.Click("Btn_Buy");
        Assert.Equal(0, Prefs.GetInt("TotalCoinsA"));
        // Only the digit at index 3 changes, from 1000000000 to 1001000000.
        Assert.Equal("1001000000", Prefs.GetString("UnlockedBikesA"));
        Assert.True(log.Contains("Can Purhcase"));
        Assert.True(log.Contains("---- Unlckd Bike:::: 3"));
        Settle(f);
        Assert.True(Garage.mg_BtnPlay!.ActiveSelf);
        Assert.False(Garage.mg_BtnBuy!.ActiveSelf);
        Assert.Equal("0", Garage.Text_TotalCash[0].Content);

        // Bike 4 is tried with an empty purse: the refusal must leave the coins and the owned
        // string as they were and keep Buy in view.
        f.Click("Btn_NextBike");
        Settle(f);
        f.Click("Btn_Buy");
        Assert.Equal(0, Prefs.GetInt("TotalCoinsA"));
        Assert.Equal("1001000000", Prefs.GetString("UnlockedBikesA"));
        Assert.True(log.Contains("---- You Don't Have Enough Cash"));
        Assert.True(Garage.mg_BtnBuy!.ActiveSelf);
    }

    /// <summary>
    /// The scene does not simply advance with the level number: level 16 is Snow although 13 and 20
    /// are both Forest.
    /// </summary>
    [Theory]
    [InlineData(13, "Forest")]
    [InlineData(16, "Snow")]
    [InlineData(20, "Forest")]
    public void PlayStoresTheBikeShownAndOpensTheSceneOfTheLevel(int level, string scene)
    {
        using var f = new FrontEndSession();
        Prefs.SetInt("SelectedLevelA", level);
        Prefs.SetInt("SelectedBikeA", 0);
        // Bikes 0 and 1 are owned, so one step from the stored bike 0 shows a bike that offers
        // Play, and Play must then store index 1.
        Prefs.SetString("UnlockedBikesA", "1100000000");
        f.Load("Upgrade");
        Settle(f);
        f.Click("Btn_NextBike");
        Settle(f);
        f.Click("Btn_Play");
        Assert.Equal(1, Prefs.GetInt("SelectedBikeA"));
        // The target is only named here. The active scene is still Loading, which opens the target
        // afterwards.
        Assert.Equal(scene, LoadingManager.SceneName);
        Assert.Equal("Loading", FrontEndSession.Active);
    }

    [Fact]
    public void TheGarageShowsTheOwnedBikeLastPlayed()
    {
        using var f = new FrontEndSession();
        Prefs.SetString("UnlockedBikesA", "1001000000");
        Prefs.SetInt("SelectedBikeA", 3);
        f.Load("Upgrade");
        Settle(f);
        Assert.Equal(3, Garage._iBikeIndex);
        Assert.True(Garage.mg_BtnPlay!.ActiveSelf);
    }

    /// <summary>
    /// Back leads to page 6, the level selection, and Home to page 1.
    /// </summary>
    [Theory]
    [InlineData("Btn_UpgradeBack", 6)]
    [InlineData("Btn_Home", 1)]
    public void LeavingTheGarageOpensTheMenuOnTheNamedPage(string button, int page)
    {
        using var f = new FrontEndSession();
        f.Load("Upgrade");
        Settle(f);
        f.Click(button);
        // The page number is set by the click itself, before the menu loads and opens on it.
        Assert.Equal(page, MyGamePrefs.mi_UIPageEnableID);
        f.WaitFor("F_Menu");
        Assert.Equal(page, FrontEndSession.ShownPage());
    }

    [Fact]
    public void TheGarageCoinVideoAddsAThousandOnlyWhenCompleted()
    {
        using var f = new FrontEndSession();
        var ads = FrontEndSession.AddAdManager();
        f.Load("Upgrade");
        Settle(f);
        f.Click("WatchVideo");
        // Starting the video pays nothing; the coins come only with the ad manager's report of
        // success below.
        Assert.Equal(0, Prefs.GetInt("TotalCoinsA"));
        ads.VideoWatchedSuccessfully(true);
        Assert.Equal(1000, Prefs.GetInt("TotalCoinsA"));
        Assert.Equal("1000", Garage.Text_TotalCash[0].Content);
    }

    [Fact]
    public void TheGarageListsTheRidingBikesInTheirOrder()
    {
        // Saved digits, garage entries and riding bikes are matched by index, so the three counts
        // have to be equal.
        Assert.Equal(MyGamePrefs.BikeCount, BikeList.All.Count);
        Assert.Equal(BikeCatalog.Count, BikeList.All.Count);
        Assert.Equal(0, BikeList.All[0].Price);
        // Single fails unless exactly one bike has police lights, and its place in the list must
        // be the index the light bar uses.
        Assert.Equal(PoliceLightBar.BikeIndex, BikeList.All.Select((b, i) => (b, i)).Single(x => x.b.PoliceLights).i);
        // Speed is shown directly as the fill of a bar, which runs from 0 to 1.
        Assert.All(BikeList.All, b => Assert.InRange(b.Speed, 0f, 1f));
    }

    /// <summary>The bikes the stand shows this frame (active and grown above nothing).</summary>
    private static int[] OnStand() =>
        Garage.mg_Bikes.Select((b, i) => (b, i)).Where(x => x.b.ActiveSelf && x.b.Transform.LocalScale.X > 0.05f).Select(x => x.i).ToArray();

    [Fact]
    public void PagingQuicklyThroughTheBikesNeverLeavesTheStandEmpty()
    {
        using var f = new FrontEndSession();
        f.Load("Upgrade");
        Settle(f);
        for (var click = 0; click < 4; click++)
        {
            // The direct call takes no frame of its own, unlike Click, so each bike gets exactly
            // four frames before the next change interrupts it.
            Garage.OnBtnClick("Btn_NextBike");
            for (var frame = 0; frame < 4; frame++)
            {
                f.Step();
                // Two bikes at once are as wrong as none: in every frame exactly one must be
                // active and larger than the threshold in OnStand.
                Assert.True(OnStand().Length == 1, $"click {click + 1}, frame {frame + 1}: bikes on the stand [{string.Join(",", OnStand())}]");
            }
        }
        Settle(f);
        Assert.Equal(new[] { 4 }, OnStand());
        // OnStand passes over bikes that are active but tiny, so this makes sure that none of the
        // four earlier bikes was left active.
        Assert.Single(Garage.mg_Bikes, b => b.ActiveSelf);
        Assert.Equal(UpgradeManager.ShownBikeScale, Garage.mg_Bikes[4].Transform.LocalScale);
        Assert.Equal(BikeList.All[4].Name, Garage.Text_BikeName!.Content);
    }

    [Fact]
    public void AClickOnPlayAsTheGarageOpensIsTaken()
    {
        using var f = new FrontEndSession();
        Prefs.SetInt("SelectedLevelA", 16);
        // Where Play rests at 1280 x 720; the pointer goes there as the page arrives.
        var play = new Vector2(1060f, 610f);
        var down = false;
        // Runs at each poll and reads the captured variable afresh, so changing it between steps
        // presses or releases the button.
        f.Session.Backend.Polling += frame => { frame.MousePosition = play; frame.MouseButtons[0] = down; };
        f.Session.Load("Upgrade");
        // The limit is far shorter than the 0.4 seconds of Settle, so Play must take clicks while
        // the page is still coming in.
        Assert.True(f.Session.StepUntil(() => UiSystem.Current.CanClick("Btn_Play"), 0.15f), "Play not in reach as the page came in");
        f.Step(2);
        // Confirms that the fixed point really lies on the button; otherwise the press below would
        // miss and prove nothing.
        Assert.True(Garage.mg_BtnPlay!.GetComponent<RectTransform>()!.ScreenRect.Contains(play));
        // One frame down and one frame up make a click.
        down = true;
        f.Step();
        down = false;
        f.Step();
        Assert.Equal("Loading", FrontEndSession.Active);
        Assert.Equal("Snow", LoadingManager.SceneName);
    }
}
