using System.Globalization;
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The more-games tile: each time it shows, the next downloaded promotion picture, with its link.</summary>
public sealed class OtherGameController : Component
{
    public const string LastShownMGIndexKey = "LastShownMGIndex";

    public Image? OtherGameImage;
    public int OtherGameIndex;

    private readonly Dictionary<Texture, Sprite> _sprites = new();

    protected override void OnEnable()
    {
        var ads = AdManager.instance;
        var pictures = ads?.MgImgList;
        var links = ads?.M_Ad_Configs?.MgImgLinkList;
        var count = pictures?.Count ?? 0;
        Log.Error("MG pictures downloaded=" + count.ToString(CultureInfo.InvariantCulture));
        if (links is { Count: > 0 } && count > 0)
        {
            OtherGameIndex = Prefs.GetInt(LastShownMGIndexKey, -1) + 1;
            if (OtherGameIndex >= count || OtherGameIndex < 0) OtherGameIndex = 0;
            Prefs.SetInt(LastShownMGIndexKey, OtherGameIndex);
            if (pictures![OtherGameIndex] is { } picture)
            {
                if (OtherGameImage != null) OtherGameImage.Sprite = SpriteOf(picture);
                Transform.LocalScale = Vector3.Zero;
                Tween.ScaleTo(GameObject, Vector3.One).SetLocal().SetDuration(1f).SetDelay(0.3f).SetEase(EaseType.Spring);
                return;
            }
        }
        Close();
    }

    private Sprite SpriteOf(Texture picture)
    {
        if (!_sprites.TryGetValue(picture, out var s)) _sprites[picture] = s = new Sprite(picture, default, picture.Name);
        return s;
    }

    public void MGBtnClick()
    {
        var links = AdManager.instance?.M_Ad_Configs?.MgLinkToList;
        var link = links != null && (uint)OtherGameIndex < (uint)links.Count ? links[OtherGameIndex] : null;
        Log.Info("MGBtnClick url=" + (link ?? ""));
        AdManager.OpenPage(link);
        GameObject.SetActive(false);
    }

    public void Close() => GameObject.SetActive(false);
}
