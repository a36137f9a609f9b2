using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// Short ways to build UI trees in scene code. Positions and sizes are canvas units of the
/// 1280 x 720 reference; <c>anchor</c> is the point of the parent the element is placed from
/// (and its pivot), e.g. (0.5, 0.5) centre, (0, 1) top-left, (1, 0) bottom-right.
/// </summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A root object with a canvas (higher sort orders draw on top).</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortOrder = 0)
    {
        var go = scene.Create(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element under <paramref name="parent"/>, stretched over it.</summary>
    public static RectTransform CreateElement(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name, active);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        go.Transform.SetParent(parent, keepWorld: false);
        return rt;
    }

    public static RectTransform CreateElement(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var rt = CreateElement(name, parent, active);
        rt.Place(anchor, position, size);
        return rt;
    }

    /// <summary>An image; a sprite with a border is drawn nine-sliced.</summary>
    public static Image CreateImage(string name, Transform parent, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = CreateElement(name, parent, anchor, position, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        if (sprite != null && sprite.HasBorder) img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>An image stretched over its parent (backgrounds, dimmers).</summary>
    public static Image CreateFullImage(string name, Transform parent, Sprite? sprite, Color color)
    {
        var rt = CreateElement(name, parent);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        if (sprite != null && sprite.HasBorder) img.Type = ImageType.Sliced;
        return img;
    }

    public static Text CreateText(string name, Transform parent, string content, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, TextAlign align = TextAlign.MiddleCenter, Font? font = null)
    {
        var rt = CreateElement(name, parent, anchor, position, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        t.Font = font;
        return t;
    }

    /// <summary>
    /// A button: an image that takes the pointer, with an optional centred label and icon. Its name is
    /// what <see cref="Button.NameHandler"/> receives.
    /// </summary>
    public static Button CreateButton(string name, Transform parent, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        string? label = null, float labelSize = 30f, Color? labelColor = null, Sprite? icon = null, Font? font = null)
    {
        var img = CreateImage(name, parent, sprite, color, anchor, position, size);
        if (icon != null)
        {
            var side = MathF.Min(size.X, size.Y) * 0.6f;
            var iconX = label != null ? -size.X * 0.5f + side * 0.5f + size.Y * 0.2f : 0f;
            var ic = CreateImage("Icon", img.Transform, icon, Color.White, Center, new Vector2(iconX, 0f), new Vector2(side, side));
            ic.RaycastTarget = false;
            ic.PreserveAspect = true;
        }
        if (label != null)
        {
            var inset = icon != null ? MathF.Min(size.X, size.Y) * 0.7f : 0f;
            var t = CreateText("Label", img.Transform, label, labelSize, labelColor ?? Color.White, Center, new Vector2(inset * 0.5f, 0f), new Vector2(size.X - inset - 16f, size.Y - 8f), font: font);
            t.RaycastTarget = false;
        }
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>
    /// A vertical (or horizontal) scroll view with a content element of the given size and an optional
    /// scroll bar along its right (or bottom) edge. Add items under <see cref="ScrollView.Content"/>.
    /// </summary>
    public static ScrollView CreateScrollView(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 contentSize,
        bool vertical = true, Sprite? barSprite = null, Color? barColor = null, Color? handleColor = null)
    {
        var rt = CreateElement(name, parent, anchor, position, size);
        // A transparent image so the whole view takes drags and wheel turns, not only its items.
        rt.GameObject.AddComponent<Image>().Color = Color.Clear;
        var view = rt.GameObject.AddComponent<ScrollView>();
        view.Vertical = vertical;
        view.Horizontal = !vertical;
        var content = CreateElement("Content", rt.Transform);
        content.AnchorMin = content.AnchorMax = content.Pivot = TopLeft;
        content.SizeDelta = contentSize;
        content.AnchoredPosition = Vector2.Zero;
        view.Content = content;
        if (barColor != null || barSprite != null)
        {
            var barRt = vertical
                ? CreateElement("ScrollBar", parent, anchor, position + new Vector2(size.X * (1f - anchor.X) + 14f, size.Y * (0.5f - anchor.Y)), new Vector2(12f, size.Y))
                : CreateElement("ScrollBar", parent, anchor, position + new Vector2(size.X * (0.5f - anchor.X), -size.Y * anchor.Y - 14f), new Vector2(size.X, 12f));
            barRt.Pivot = Center;
            var barImg = barRt.GameObject.AddComponent<Image>();
            barImg.Sprite = barSprite; barImg.Color = barColor ?? new Color(0f, 0f, 0f, 0.3f);
            if (barSprite != null && barSprite.HasBorder) barImg.Type = ImageType.Sliced;
            var bar = barRt.GameObject.AddComponent<ScrollBar>();
            bar.Direction = vertical ? ScrollBarDirection.BottomToTop : ScrollBarDirection.LeftToRight;
            var handle = CreateElement("Handle", barRt.Transform);
            var hImg = handle.GameObject.AddComponent<Image>();
            hImg.Sprite = barSprite; hImg.Color = handleColor ?? Color.White;
            if (barSprite != null && barSprite.HasBorder) hImg.Type = ImageType.Sliced;
            bar.Handle = handle;
            if (vertical) view.VerticalScrollBar = bar; else view.HorizontalScrollBar = bar;
            // The view subscribed to its bars when it was enabled; subscribe again now that one exists.
            if (view.IsActiveAndEnabled) { view.Enabled = false; view.Enabled = true; }
        }
        return view;
    }
}
