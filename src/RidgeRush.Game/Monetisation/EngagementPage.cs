namespace RidgeRush.Game.Monetisation;

/// <summary>The engagement pages the monetisation core asks for.</summary>
public enum EngagementPage
{
    Update,
    MenuAd,
    DailyGift,
    OfflineEarnings,
    Rate,
    Share,
    GiftBox,
    WatchToUnlock,
    SocialButtons,
}
