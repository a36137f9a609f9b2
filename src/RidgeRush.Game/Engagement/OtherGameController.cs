using System.Globalization;
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>The more-games tile: each time it shows, the next downloaded promotion picture, with its link.</summary>
public sealed class OtherGameController : Component
{
    public const string LastShownMGIndexKey = "LastShownMGIndex";

    public Image? OtherGameImage;
    public int OtherGameIndex;

    /// <summary>
    /// One sprite per texture, reused whenever the rotation returns to the same picture.
    /// </summary>
    private readonly Dictionary<Texture, Sprite> _sprites = new();

    protected override void OnEnable()
    {
        var ads = AdManager.instance;
        var pictures = ads?.MgImgList;
        var links = ads?.M_Ad_Configs?.MgImgLinkList;
        // A slot stays empty until its picture arrives: only filled slots count, and only they are shown.
        var downloaded = 0;
        if (pictures != null)
            foreach (var p in pictures)
                if (p != null) downloaded++;
        Log.Error("MG pictures downloaded=" + downloaded.ToString(CultureInfo.InvariantCulture));
        if (links is { Count: > 0 } && downloaded > 0)
        {
            var slots = pictures!.Count;
            var next = Prefs.GetInt(LastShownMGIndexKey, -1) + 1;
            if (next >= slots || next < 0) next = 0;
            // The next slot that holds a picture, wrapping; the stored index moves only to a picture shown.
            for (var k = 0; k < slots; k++)
            {
                var i = (next + k) % slots;
                if (pictures[i] is not { } picture) continue;
                OtherGameIndex = i;
                Prefs.SetInt(LastShownMGIndexKey, i);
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
