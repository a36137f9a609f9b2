using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Content.Pages;

/// <summary>
/// Building blocks for the front-end pages: canvases, panels, labels, buttons and pills in one look.
/// Positions are canvas units of the 1280 x 720 reference, y up, relative to the anchor.
/// </summary>
public static class FrontEndUi
{
    public static readonly Color Navy = Color.FromHex("#14203A");
    public static readonly Color NavyLight = Color.FromHex("#22355C");
    public static readonly Color Orange = Color.FromHex("#FF8A1F");
    public static readonly Color Green = Color.FromHex("#35C159");
    public static readonly Color Blue = Color.FromHex("#2E86E8");
    public static readonly Color Red = Color.FromHex("#E5484D");
    public static readonly Color Gold = Color.FromHex("#FFD04A");
    public static readonly Color TextLight = Color.FromHex("#F5F7FA");
    public static readonly Color TextMuted = Color.FromHex("#A9B6CC");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static GameObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var go = scene.Create(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An empty element whose centre sits at <paramref name="pos"/> from the anchor.</summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = parent.GameObject.Scene!.Create(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, pos, size, Center);
        return go;
    }

    /// <summary>An element stretched over its parent.</summary>
    public static GameObject Fill(Transform parent, string name)
    {
        var go = parent.GameObject.Scene!.Create(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Sprite? sprite = null)
    {
        var go = Node(parent, name, anchor, pos, size);
        return Paint(go, color, sprite ?? FrontEndLook.RoundedPanel);
    }

    public static Image Paint(GameObject go, Color color, Sprite? sprite)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        if (sprite != null && sprite.HasBorder) img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>
    /// A rounded panel with a soft drop shadow: the returned element holds the shadow and the face as
    /// its first two children, so content added to it draws on top and moves with it.
    /// </summary>
    public static GameObject Card(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var go = Node(parent, name, anchor, pos, size);
        DropShadow(go.Transform, size);
        Paint(Node(go.Transform, "Face", Center, Vector2.Zero, size), color, FrontEndLook.RoundedPanel);
        return go;
    }

    /// <summary>A soft shadow under an element of <paramref name="size"/>, as its parent's next child.</summary>
    public static Image DropShadow(Transform parent, Vector2 size)
    {
        var soft = FrontEndLook.SoftShadow;
        var img = soft != null
            ? Paint(Node(parent, "Shadow", Center, new Vector2(0f, -8f), size + new Vector2(28f, 28f)), Color.White, soft)
            : Paint(Node(parent, "Shadow", Center, new Vector2(0f, -6f), size), Shadow, FrontEndLook.RoundedPanel);
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string content,
        float fontSize, Color color, TextAlign align = TextAlign.MiddleCenter, bool shadow = true)
    {
        var go = Node(parent, name, anchor, pos, size);
        var t = go.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        if (shadow) t.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        return t;
    }

    /// <summary>
    /// A rounded button with a caption and an optional icon; its name is what it reports to
    /// <paramref name="handler"/> (the page's <c>OnBtnClick</c>).
    /// </summary>
    public static Button MakeButton(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color,
        string caption, Action<string>? handler, Sprite? icon = null, float fontSize = 34f)
    {
        // The button's own image is a clear hit area; shadow, face, icon and caption are children
        // that move and scale with it.
        var go = Node(parent, name, anchor, pos, size);
        go.AddComponent<Image>().Color = Color.Clear;
        var t = go.Transform;
        DropShadow(t, size);
        var face = Paint(Node(t, "Face", Center, Vector2.Zero, size), color, FrontEndLook.RoundedButton);
        face.RaycastTarget = false;
        var b = go.AddComponent<Button>();
        b.TargetGraphic = face;
        b.NameHandler = handler;
        if (icon != null && caption.Length > 0)
        {
            var iconSize = MathF.Min(size.Y * 0.6f, 56f);
            Paint(Node(t, "Icon", Left, new Vector2(size.Y * 0.25f + iconSize / 2f, 0f), new Vector2(iconSize, iconSize)), Color.White, icon)
                .RaycastTarget = false;
            Label(t, "Caption", Center, new Vector2(iconSize * 0.45f, 0f), new Vector2(size.X - iconSize - 30f, size.Y - 10f), caption, fontSize, TextLight);
        }
        else if (icon != null)
        {
            var iconSize = MathF.Min(size.X, size.Y) * 0.62f;
            Paint(Node(t, "Icon", Center, Vector2.Zero, new Vector2(iconSize, iconSize)), Color.White, icon).RaycastTarget = false;
        }
        else if (caption.Length > 0)
        {
            Label(t, "Caption", Center, Vector2.Zero, new Vector2(size.X - 24f, size.Y - 10f), caption, fontSize, TextLight);
        }
        return b;
    }

    /// <summary>The icon image of a button made by <see cref="MakeButton"/>, if it has one.</summary>
    public static Image? IconOf(Button button)
    {
        var t = button.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Name == "Icon") return t.GetChild(i).GameObject.GetComponent<Image>();
        return null;
    }

    /// <summary>A round icon button.</summary>
    public static Button IconButton(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, Color color, Sprite? icon, Action<string>? handler) =>
        MakeButton(parent, name, anchor, pos, new Vector2(size, size), color, "", handler, icon);

    /// <summary>The coin balance pill: a coin and the number. Returns the number's text.</summary>
    public static Text CoinPill(Transform parent, string name, Vector2 anchor, Vector2 pos, float width = 230f)
    {
        var pill = Panel(parent, name, anchor, pos, new Vector2(width, 62f), new Color(0f, 0f, 0f, 0.55f), FrontEndLook.RoundedButton);
        var t = pill.Transform;
        Paint(Node(t, "Coin", Left, new Vector2(34f, 0f), new Vector2(46f, 46f)), Color.White, FrontEndLook.Coin);
        return Label(t, "Text_TotalCash", Left, new Vector2(34f + width / 2f, 0f), new Vector2(width - 80f, 50f), "0", 34f, Gold, TextAlign.MiddleLeft);
    }

    /// <summary>A full-screen dark veil behind a pop-up panel (it also swallows clicks on the page below).</summary>
    public static Image Veil(Transform parent, float alpha = 0.6f)
    {
        var go = Fill(parent, "Veil");
        var img = go.AddComponent<Image>();
        img.Color = new Color(0.02f, 0.04f, 0.08f, alpha);
        return img;
    }

    /// <summary>A horizontal bar: a dark track and a filled image over it. Returns the fill.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color fill)
    {
        // Square-ended on purpose: a fill cuts its picture off, so rounded ends would be squeezed.
        Paint(Node(parent, name + "_Track", anchor, pos, size), new Color(0f, 0f, 0f, 0.5f), null).RaycastTarget = false;
        var img = Paint(Node(parent, name, anchor, pos, size - new Vector2(6f, 6f)), fill, null);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.RaycastTarget = false;
        return img;
    }
}
