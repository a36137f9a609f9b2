/*
 * Builds a headless session around one ad manager object and checks what its rewards, links and
 * requests leave in the stored preferences, the list of opened pages, the wallet event and the
 * log. xUnit makes a new instance for each test case, so the constructor and Dispose bracket every
 * case with a new session and an emptied link list. Delayed effects need the session stepped by
 * hand, since game time moves only when a test asks for it.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Monetisation;

/// <summary>Coin grants, social-follow rewards and the outbound links of the ad manager.</summary>
public class RewardsTests : IDisposable
{
    private readonly HeadlessSession _session = new();
    private readonly AdManager _ads;

    public RewardsTests()
    {
        OpenUrl.Reset();
        // The object stays inactive until both components and the configs are in place, so the
        // code that runs on activation finds them set.
        var go = new GameObject("AdManager", active: false);
        _ads = go.AddComponent<AdManager>();
        go.AddComponent<CallbacksController>();
        _ads.M_Ad_Configs = AdConfigsAuthoring.Create();
        Runtime.Current.PersistentScene.Add(go);
        go.SetActive(true);
    }

    public void Dispose()
    {
        _session.Dispose();
        OpenUrl.Reset();
    }

    /// <summary>
    /// The default of -1 tells a balance that was never stored from a stored zero.
    /// </summary>
    private static int Coins => Prefs.GetInt("TotalCoinsA", -1);

    [Fact]
    public void AddCoinsAddsToTheStoredBalanceStartingFromNothing()
    {
        Assert.False(Prefs.HasKey("TotalCoinsA"));
        CallbacksController.instance!.AddCoins(100);
        Assert.Equal(100, Coins);
        CallbacksController.instance.AddCoins(50, AdManager.RewardDescType.Gift, AdManager.RewardType.Gift);
        Assert.Equal(150, Coins);
    }

    /// <summary>
    /// The last two numbers are the reward asked for and the coins expected. A reward of 0 or -5
    /// still opens the page and stores the key, but writes no balance, so Coins stays at -1.
    /// </summary>
    [Theory]
    [InlineData("Instagram", 0, 0)]
    [InlineData("Instagram", 50, 50)]
    [InlineData("Youtube", 20, 20)]
    [InlineData("Twitter", 1, 1)]
    [InlineData("Facebook", -5, 0)]
    public void AFollowOpensThePageAndStoresItsKeyWithTheCoinsWhichShowTwoSecondsLater(string network, int reward, int paid)
    {
        var shown = new List<int>();
        Action<int> seen = shown.Add;
        // The event is static and would hold the handler after the test, so the same delegate is
        // removed below.
        Wallet.Changed += seen;
        Action<int> follow = network switch
        {
            "Instagram" => _ads.InstagramFollow,
            "Youtube" => _ads.YoutubeSubscribe,
            "Twitter" => _ads.TwitterFollow,
            _ => _ads.FBLike,
        };
        follow(reward);

        Assert.Single(OpenUrl.Opened);
        Assert.Contains(network.ToLowerInvariant(), OpenUrl.Opened[0]);
        Assert.Equal("true", Prefs.GetString(network + "Used"));
        // Stored at once with the key (a run that ends now keeps both); the labels show it at 2 s.
        Assert.Equal(paid == 0 ? -1 : paid, Coins);
        // The two steps bracket the delay: nothing has shown at 1.9 s, and the single change has
        // arrived by 2.1 s.
        _session.StepSeconds(1.9f);
        Assert.Empty(shown);
        _session.StepSeconds(0.2f);
        Wallet.Changed -= seen;
        Assert.Equal(paid == 0 ? [] : [paid], shown);
        Assert.Equal(paid == 0 ? -1 : paid, Coins);
    }

    [Fact]
    public void ADelayedGrantWithoutTheCoinControllerAddsNothing()
    {
        GameObject.Destroy(CallbacksController.instance!);
        // The step comes before the follow, so the controller is already gone when the coins would
        // be granted.
        _session.Step();
        _ads.InstagramFollow(50);
        _session.StepSeconds(3f);
        Assert.Equal(-1, Coins);
        Assert.Equal("true", Prefs.GetString("InstagramUsed"));
    }

    /// <summary>
    /// The value 4 matches no publisher, so neither call may open a page.
    /// </summary>
    [Theory]
    [InlineData(AdManager.e_publisher.Orvanta, "https://www.orvanta.example/PrivacyPolicy.html", "/store/apps/dev?id=Orvanta%20Games")]
    [InlineData(AdManager.e_publisher.Tarnwick, "https://www.tarnwick.example/PrivacyPolicy.html", "/store/apps/dev?id=Tarnwick%20Games")]
    [InlineData(AdManager.e_publisher.Brindlefen, "https://www.brindlefen.example/Privacy-Policy.html", "/store/apps/dev?id=Brindlefen%20Games")]
    [InlineData((AdManager.e_publisher)4, null, null)]
    public void PrivacyPolicyAndMoreGamesOpenThePublishersPages(AdManager.e_publisher publisher, string? privacy, string? developer)
    {
        _ads.m_publisher = publisher;
        _ads.PrivayPolicyClick();
        _ads.ShowMoreGames();
        // Order matters here: the privacy page comes first, then the store page, as in the calls
        // above.
        var expected = privacy == null ? Array.Empty<string>() : [privacy, PublisherHosts.StoreHost.Value + developer];
        Assert.Equal(expected, OpenUrl.Opened);
    }

    [Fact]
    public void ShareCreditsNothingAndToastsReachTheToastView()
    {
        var toastGo = Runtime.Current.PersistentScene.Create("Toast");
        var toast = toastGo.AddComponent<ToastHandler>();
        toast.ToastTxt = toastGo.AddComponent<Text>();
        using var log = Log.Capture();
        _ads.Share(500);
        _ads.ShowToast("50 coins added successfully");
        _session.StepSeconds(3f);
        Assert.Equal(-1, Coins);
        Assert.Equal(1, log.Count("--------------------- show msg 11111"));
        Assert.Equal("50 coins added successfully", toast.ToastTxt.Content);
        Assert.True(toastGo.ActiveSelf);
    }

    [Fact]
    public void WithoutAFacadeARequestIsDroppedAndItsCallbackStaysPending()
    {
        // Precondition of the test: with no wrapper instance, nothing can answer the request.
        Assert.Null(AD_Wrapper.instance);
        var told = false;
        _ads.ShowRewardVideoWithCallback(_ => told = true);
        _session.StepSeconds(1f);
        Assert.False(told);
        Assert.NotNull(_ads.RewardSuccessEvent);
    }
}
