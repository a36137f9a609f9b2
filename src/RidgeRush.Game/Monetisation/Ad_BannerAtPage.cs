namespace RidgeRush.Game.Monetisation;

/// <summary>One per-page banner switch; entry i of the array belongs to the page with value i, the label only documents it.</summary>
public sealed class Ad_BannerAtPage
{
    public AdManager.PageType CurrentPage;
    public bool IsActive;
}
