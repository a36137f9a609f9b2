/*
 * Loads, draws and counts one banner or medium rectangle. Load waits on the network's timer, asks
 * it for the outcome, builds the view on success and raises the events through it. Showing and
 * hiding toggle the built root object, and may come before the load is done, since the wish is
 * kept in a flag and applied when the view is built. An impression is counted when the view comes
 * on screen or is loaded again while not hidden. Destroy is final: later calls to Load and Show do
 * nothing.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>
/// A banner or medium rectangle drawn at its position over the game, clear of the corners where the
/// ride's touch controls sit. It shows once loaded (unless hidden); a click counts and opens nothing.
/// </summary>
public sealed class HouseBannerView
{
    /// <summary>Canvas units (of the 1280 x 720 reference) of each size.</summary>
    public static Vector2 SizeOf(AdViewSize size) => size == AdViewSize.MediumRectangle ? new Vector2(480f, 400f) : new Vector2(512f, 80f);

    /// <summary>Sideways room kept free at the bottom corners (steering on the left, throttle and brake on the right).</summary>
    public const float BottomCornerInset = 340f;
    /// <summary>Sideways room kept free at the top corners (counters on the left, buttons on the right).</summary>
    public const float TopCornerInset = 320f;
    /// <summary>
    /// Below the 1000 of HouseAdScreen, so full-screen ads cover it.
    /// </summary>
    public const int SortOrder = 900;

    /// <summary>
    /// Null until the first successful load and again after Destroy.
    /// </summary>
    private GameObject? _root;
    private bool _hidden, _destroyed;
    /// <summary>
    /// Number of the newest Load call; a timer holding an older number is out of date.
    /// </summary>
    private int _loadSerial;

    public HouseBannerView(string adUnitId, AdViewSize size, AdPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdViewSize Size { get; }
    public AdPosition Position { get; }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action? Opened;
    public event Action? Closed;
    public event Action? ImpressionRecorded;
    public event Action? ClickRecorded;
    public event Action<AdPaidValue>? Paid;

    /// <summary>Loaded and not hidden or destroyed.</summary>
    public bool IsVisible => _root != null && _root.ActiveSelf && !_destroyed;
    public bool IsDestroyed => _destroyed;

    /// <summary>The view's root object once loaded (tests and layout checks).</summary>
    public GameObject? Root => _root;

    /// <summary>
    /// A null request throws even on a destroyed view; a destroyed view otherwise ignores the call
    /// without raising an event.
    /// </summary>
    public void Load(AdLoadRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed) return;
        var network = HouseAdNetwork.Current;
        var serial = ++_loadSerial;
        network.After(HouseAdNetwork.LoadLatency, () =>
        {
            // Drops the load if the view was destroyed meanwhile or a newer Load has begun. With
            // two quick calls the first holds 1 while the field is 2, so just the second reports
            // back.
            if (_destroyed || serial != _loadSerial) return;
            var error = network.LoadOutcome(AdUnitId);
            if (error != null)
            {
                // A failed reload leaves a view built earlier as it is. The event is looked up
                // inside the lambda, so a handler added before delivery is still called.
                network.Raise(() => LoadFailed?.Invoke(error));
                return;
            }
            Build();
            network.Raise(() => Loaded?.Invoke());
            // Runs after Loaded is raised. If events aren't queued, a handler that calls Hide has
            // already run and no impression is counted; if they are queued, it runs too late to
            // prevent it.
            if (!_hidden) Impression();
        });
    }

    /// <summary>
    /// Before the view is built this just clears the hidden flag, and the load counts the
    /// impression. On a view already visible it counts nothing, so repeated calls don't inflate the
    /// number.
    /// </summary>
    public void Show()
    {
        if (_destroyed) return;
        // Must be worked out before the flag is cleared and the root activated, or each call would
        // look like no change.
        var wasHidden = _hidden || _root == null || !_root.ActiveSelf;
        _hidden = false;
        if (_root == null) return;
        _root.SetActive(true);
        if (wasHidden) Impression();
    }

    /// <summary>
    /// Doesn't cancel a pending load: the view is then built inactive, and its impression waits for
    /// Show.
    /// </summary>
    public void Hide()
    {
        _hidden = true;
        _root?.SetActive(false);
    }

    /// <summary>
    /// Raises no event. Pending load timers stay in the network but find the flag set and do
    /// nothing.
    /// </summary>
    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        if (_root != null)
        {
            _root.SetActive(false);
            GameObject.Destroy(_root);
            _root = null;
        }
    }

    /// <summary>
    /// Raises the per-run count at once, while the two events may be queued. The paid value is read
    /// here, so a settings change before delivery doesn't alter it.
    /// </summary>
    private void Impression()
    {
        var network = HouseAdNetwork.Current;
        network.Impressions[(int)(Size == AdViewSize.MediumRectangle ? AdFormat.Mrec : AdFormat.Banner)]++;
        var paid = network.PaidValue();
        network.Raise(() => ImpressionRecorded?.Invoke());
        network.Raise(() => Paid?.Invoke(paid));
    }

    /// <summary>Where the view sits: anchor (also its pivot) and offset in canvas units.</summary>
    public static (Vector2 Anchor, Vector2 Offset) Placement(AdPosition position) => position switch
    {
        AdPosition.Top => (Ui.TopCenter, Vector2.Zero),
        AdPosition.Bottom => (Ui.BottomCenter, Vector2.Zero),
        AdPosition.TopLeft => (Ui.TopLeft, new Vector2(TopCornerInset, 0f)),
        AdPosition.TopRight => (Ui.TopRight, new Vector2(-TopCornerInset, 0f)),
        AdPosition.BottomLeft => (Ui.BottomLeft, new Vector2(BottomCornerInset, 0f)),
        AdPosition.BottomRight => (Ui.BottomRight, new Vector2(-BottomCornerInset, 0f)),
        _ => (Ui.Center, Vector2.Zero),
    };

    /// <summary>
    /// Creates the view once. A reload finds the root in place and keeps the same poster, though it
    /// still counts as a new impression.
    /// </summary>
    private void Build()
    {
        if (_root != null) return;
        var look = HouseAds.Look;
        var format = Size == AdViewSize.MediumRectangle ? AdFormat.Mrec : AdFormat.Banner;
        var network = HouseAdNetwork.Current;
        // The serial is shared by the network's banners and rectangles, so each newly built view
        // asks for the next poster number.
        var poster = look.PosterFor(format, network.Serial++);
        var canvas = Ui.CreateCanvas(Runtime.Current.PersistentScene, format == AdFormat.Mrec ? "HouseMrec" : "HouseBanner", SortOrder);
        _root = canvas.GameObject;
        var (anchor, offset) = Placement(Position);
        var size = SizeOf(Size);
        var button = Ui.CreateButton("Btn_AdBanner", _root.Transform, look.Panel, look.PanelColor, anchor, offset, size);
        // One click raises all three events in this order; as nothing really opens, Closed follows
        // Opened directly.
        button.Clicked += _ =>
        {
            network.Raise(() => ClickRecorded?.Invoke());
            network.Raise(() => Opened?.Invoke());
            network.Raise(() => Closed?.Invoke());
        };
        var b = button.Transform;
        // The rectangle gets a 468 x 240 band across its top, the banner a 128 x 68 block at its
        // left. Neither takes clicks, so they reach the button beneath.
        var stripe = format == AdFormat.Mrec
            ? Ui.CreateImage("Accent", b, look.Panel, poster.Accent, Ui.TopCenter, new Vector2(0f, -6f), new Vector2(size.X - 12f, size.Y * 0.6f))
            : Ui.CreateImage("Accent", b, look.Panel, poster.Accent, Ui.MiddleLeft, new Vector2(6f, 0f), new Vector2(size.Y * 1.6f, size.Y - 12f));
        stripe.RaycastTarget = false;
        if (format == AdFormat.Mrec)
        {
            if (poster.Picture != null)
            {
                var pic = Ui.CreateImage("Picture", b, poster.Picture, Color.White, Ui.TopCenter, new Vector2(0f, -12f), new Vector2(size.X - 24f, size.Y * 0.6f - 12f));
                pic.PreserveAspect = true; pic.RaycastTarget = false;
            }
            Ui.CreateText("Title", b, poster.Title, 40f, look.TextColor, Ui.BottomCenter, new Vector2(0f, 80f), new Vector2(size.X - 30f, 56f), font: look.Font);
            Ui.CreateText("Line", b, poster.Line, 24f, look.TextColor.WithAlpha(0.8f), Ui.BottomCenter, new Vector2(0f, 30f), new Vector2(size.X - 30f, 40f), font: look.Font);
        }
        else
        {
            if (poster.Picture != null)
            {
                var pic = Ui.CreateImage("Picture", b, poster.Picture, Color.White, Ui.MiddleLeft, new Vector2(10f, 0f), new Vector2(size.Y * 1.6f - 8f, size.Y - 20f));
                pic.PreserveAspect = true; pic.RaycastTarget = false;
            }
            // Text starts right of the accent block: 80 * 1.6 + 16 = 144. The 50 taken off the
            // width leaves room for the 40-wide tag and its margin, so the lines are 512 - 144 -
            // 50 = 318 wide.
            var textX = size.Y * 1.6f + 16f;
            Ui.CreateText("Title", b, poster.Title, 30f, look.TextColor, Ui.TopLeft, new Vector2(textX, -6f), new Vector2(size.X - textX - 50f, 38f), TextAlign.MiddleLeft, look.Font);
            Ui.CreateText("Line", b, poster.Line, 20f, look.TextColor.WithAlpha(0.8f), Ui.BottomLeft, new Vector2(textX, 6f), new Vector2(size.X - textX - 50f, 30f), TextAlign.MiddleLeft, look.Font);
        }
        var tag = Ui.CreateImage("AdTag", b, look.Panel, new Color(0.95f, 0.75f, 0.1f), Ui.TopRight, new Vector2(-4f, -4f), new Vector2(40f, 24f));
        tag.RaycastTarget = false;
        Ui.CreateText("Label", tag.Transform, "AD", 16f, Color.Black, Ui.Center, Vector2.Zero, new Vector2(36f, 22f), font: look.Font);
        // Applies a Hide that came before the load finished.
        if (_hidden) _root.SetActive(false);
    }
}
