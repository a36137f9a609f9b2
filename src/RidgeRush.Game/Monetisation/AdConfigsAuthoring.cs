namespace RidgeRush.Game.Monetisation;

/// <summary>
/// The game's authored ad configuration: the one place its values are set. The reset at every start
/// overwrites most fields; what it leaves alone (the pop-up design numbers, the gift-box coins, the
/// ad priorities and the labels of the switch arrays) keeps the values written here until a remote
/// document changes them.
/// </summary>
public static class AdConfigsAuthoring
{
    // Pop-up design numbers: 1 offers that pop-up, anything else keeps it off. Every page is built,
    // so every one can be offered; the remote documents decide when.
    public const float SharePopDesign = 1f;
    public const float WatchToUnlockPopDesign = 1f;
    public const float GiftBoxPopDesign = 1f;
    public const float DailyGiftsPopDesign = 1f;
    public const float OfflineEarningsPopDesign = 1f;
    public const float CoinsAddedPopDesign = 1f;

    /// <summary>Coin amounts the gift box draws from (a remote document adds its own after these).</summary>
    public static readonly int[] GiftBoxCoinsList = [250, 500, 750, 1000];

    /// <summary>Per format (rewarded video, interstitial, banner): 1 = always the rotation's first network.</summary>
    public static readonly int[] AdPriorityList = [1, 1, 1];

    /// <summary>A configuration with the authored values, one switch per action and per page in value order.</summary>
    public static Ad_Configs Create()
    {
        var c = new Ad_Configs
        {
            SharePopDesign = SharePopDesign,
            WatchToUnlockPopDesign = WatchToUnlockPopDesign,
            GiftBoxPopDesign = GiftBoxPopDesign,
            DailyGiftsPopDesign = DailyGiftsPopDesign,
            OfflineEarningsPopDesign = OfflineEarningsPopDesign,
            CoinsAddedPopDesign = CoinsAddedPopDesign,
            GiftBoxCoinsList = new List<int>(GiftBoxCoinsList),
            AdPriorityList = new List<int>(AdPriorityList),
            M_Ad_ButtonAction = new Ad_ButtonAction[Ad_Configs.ActionCount],
            M_Ad_BannerAtPage = new Ad_BannerAtPage[Ad_Configs.PageCount],
        };
        for (var i = 0; i < c.M_Ad_ButtonAction.Length; i++)
            c.M_Ad_ButtonAction[i] = new Ad_ButtonAction { CurrentAction = (AdManager.Actiontype)i };
        for (var i = 0; i < c.M_Ad_BannerAtPage.Length; i++)
            c.M_Ad_BannerAtPage[i] = new Ad_BannerAtPage { CurrentPage = (AdManager.PageType)i };
        return c;
    }
}
