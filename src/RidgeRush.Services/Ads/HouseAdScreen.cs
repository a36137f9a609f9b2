/*
 * Builds the canvas of one full-screen ad, runs its countdown and tears it down again. The
 * constructor lays out the poster, takes a suspension and calls Advance once; after that the
 * network calls Advance each frame with unscaled time. Rewarded formats have a progress bar and
 * take one branch of Advance, the others wait for the close delay in the other. The close button
 * and the Escape key both end in Close, which releases the suspension and then tells the owning
 * ad.
 */
using System.Globalization;
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>
/// The window-filling view of a full-screen house ad, above everything else. It holds the app suspended
/// while it is up and counts in real time: a rewarded ad runs its "video" to the reward, the others
/// show their close button after the close delay.
/// </summary>
internal sealed class HouseAdScreen
{
    public const string CloseButtonName = "Btn_AdClose";
    public const string PosterButtonName = "Btn_AdOpen";
    /// <summary>
    /// Above the 900 of HouseBannerView, so a full-screen ad covers a banner that is still up.
    /// </summary>
    public const int SortOrder = 1000;

    private readonly HouseFullScreenAd _ad;
    private readonly Action<AdReward>? _onReward;
    private readonly double _videoSeconds;
    private readonly double _closeDelay;
    private readonly IDisposable _suspension;
    private readonly GameObject _root;
    private readonly Button _close;
    private readonly Text _status;
    /// <summary>
    /// Non-null just for the rewarded formats; Advance uses that to tell the two kinds of ad apart.
    /// </summary>
    private readonly Image? _progress;
    private readonly RectTransform? _picture;
    private double _elapsed;
    /// <summary>
    /// Starts at -1, a value the countdown doesn't reach, so the first call writes the text.
    /// </summary>
    private int _shownSecond = -1;
    private bool _earned, _closed;

    /// <summary>
    /// Expects the main scene's runtime to be current, as the canvas goes into its persistent
    /// scene. A negative video length becomes 0; a close delay of 0 or less shows the close button
    /// from the start.
    /// </summary>
    public HouseAdScreen(HouseFullScreenAd ad, AdPoster poster, Action<AdReward>? onReward, double videoSeconds, double closeDelay)
    {
        _ad = ad;
        _onReward = onReward;
        _videoSeconds = Math.Max(0.0, videoSeconds);
        _closeDelay = closeDelay;
        var rewarded = ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        var look = HouseAds.Look;

        var canvas = Ui.CreateCanvas(Runtime.Current.PersistentScene, "HouseAdScreen", SortOrder);
        _root = canvas.GameObject;
        var t = _root.Transform;
        Ui.CreateFullImage("Backdrop", t, null, look.Backdrop);

        var panelSize = new Vector2(940f, 560f);
        var posterButton = Ui.CreateButton(PosterButtonName, t, look.Panel, look.PanelColor, Ui.Center, new Vector2(0f, -10f), panelSize);
        posterButton.Clicked += _ => _ad.RaiseClicked();
        var p = posterButton.Transform;
        var band = Ui.CreateImage("Accent", p, look.Panel, poster.Accent, Ui.TopCenter, new Vector2(0f, -16f), new Vector2(panelSize.X - 32f, 330f));
        // The band and picture lie over the poster button, so they let clicks through to it.
        band.RaycastTarget = false;
        if (poster.Picture != null)
        {
            var pic = Ui.CreateImage("Picture", p, poster.Picture, Color.White, Ui.TopCenter, new Vector2(0f, -26f), new Vector2(panelSize.X - 60f, 310f));
            pic.PreserveAspect = true;
            pic.RaycastTarget = false;
            // The "video": the poster's picture rides across its band while the countdown runs.
            if (rewarded) _picture = pic.GetComponent<RectTransform>();
        }
        Ui.CreateText("Title", p, poster.Title, 60f, look.TextColor, Ui.Center, new Vector2(0f, -110f), new Vector2(panelSize.X - 60f, 76f), font: look.Font);
        Ui.CreateText("Line", p, poster.Line, 30f, look.TextColor.WithAlpha(0.8f), Ui.Center, new Vector2(0f, -172f), new Vector2(panelSize.X - 60f, 44f), font: look.Font);

        var tag = Ui.CreateImage("AdTag", t, look.Panel, new Color(0.95f, 0.75f, 0.1f), Ui.TopLeft, new Vector2(24f, -24f), new Vector2(70f, 40f));
        Ui.CreateText("Label", tag.Transform, "AD", 26f, Color.Black, Ui.Center, Vector2.Zero, new Vector2(60f, 36f), font: look.Font);

        _status = Ui.CreateText("Status", t, "", 30f, look.TextColor, Ui.BottomCenter, new Vector2(0f, 28f), new Vector2(800f, 44f), font: look.Font);
        if (rewarded)
        {
            Ui.CreateImage("ProgressBack", t, look.Panel, new Color(1f, 1f, 1f, 0.15f), Ui.BottomCenter, new Vector2(0f, 80f), new Vector2(panelSize.X, 18f)).RaycastTarget = false;
            _progress = Ui.CreateImage("Progress", t, null, poster.Accent, Ui.BottomCenter, new Vector2(0f, 80f), new Vector2(panelSize.X, 18f));
            _progress.Type = ImageType.Filled;
            _progress.FillMethod = FillMethod.Horizontal;
            _progress.FillAmount = 0f;
            _progress.RaycastTarget = false;
        }

        _close = Ui.CreateButton(CloseButtonName, t, look.Button ?? look.Panel, look.CloseColor, Ui.TopRight, new Vector2(-24f, -24f), new Vector2(84f, 84f), "X", 44f, Color.White, font: look.Font);
        _close.Clicked += _ => Close();
        // A rewarded ad can be closed from the start, at the price of the reward; the others start
        // without the button unless there is no delay.
        _close.GameObject.SetActive(rewarded || _closeDelay <= 0.0);

        _suspension = AppSuspension.Suspend($"{ad.Format} ad on screen");
        // Fills in the status text and progress before the first frame. With a video length of 0
        // it also earns the reward here, before the constructor returns.
        Advance(0.0);
    }

    public GameObject Root => _root;
    public bool Earned => _earned;
    public bool CloseVisible => _close.GameObject.ActiveSelf;

    /// <summary>
    /// Moves the ad on by dt seconds. Escape is looked at before the time is added, so pressing it
    /// in the frame that would have finished the video closes the ad without a reward.
    /// </summary>
    public void Advance(double dt)
    {
        if (_closed) return;
        // The back key closes the ad as its close button would, once that is there.
        if (Input.GetKeyDown(Key.Escape) && _close.GameObject.ActiveSelf)
        {
            Close();
            return;
        }
        _elapsed += dt;
        if (_progress != null)
        {
            // A zero-length video counts as complete, which avoids dividing by zero. Halfway
            // through a 5 s video t is 0.5.
            var t = _videoSeconds > 0.0 ? (float)Math.Clamp(_elapsed / _videoSeconds, 0.0, 1.0) : 1f;
            _progress.FillAmount = t;
            // Over the video x goes from -180 to 180, while y bobs between -26 and -40.
            if (_picture != null) _picture.AnchoredPosition = new Vector2((t - 0.5f) * 360f, -26f - MathF.Abs(MathF.Sin((float)_elapsed * 5f)) * 14f);
            if (!_earned && _elapsed >= _videoSeconds)
            {
                // Set before the reward is raised, so later frames can't pay it twice; it also
                // stops the countdown from overwriting the message.
                _earned = true;
                _status.Content = "Reward earned! Close the video to go on.";
                _ad.RaiseRewarded(_onReward, new AdReward("Reward", 1));
            }
            else if (!_earned) ShowSecondsLeft("Reward in {0} s  -  closing now earns nothing", _videoSeconds);
            return;
        }
        if (!_close.GameObject.ActiveSelf)
        {
            if (_elapsed >= _closeDelay)
            {
                _close.GameObject.SetActive(true);
                _status.Content = "";
            }
            else ShowSecondsLeft("You can close this ad in {0} s", _closeDelay);
        }
    }

    private void ShowSecondsLeft(string format, double total)
    {
        // Rounds up, so 0.8 s left shows as 1. The small epsilon absorbs rounding in the summed
        // frame times: 2.0000001 s left shows 2, not 3.
        var left = (int)Math.Ceiling(total - _elapsed - 1e-6);
        // Rewrites the text when the whole second changes, not every frame.
        if (left == _shownSecond) return;
        _shownSecond = left;
        _status.Content = string.Format(CultureInfo.InvariantCulture, format, Math.Max(0, left));
    }

    /// <summary>Takes the ad off the screen and gives the game back its time and sound.</summary>
    public void Close()
    {
        if (_closed) return;
        // Set before the teardown, so a repeated Close, even from within ScreenClosed, does
        // nothing and Advance stops.
        _closed = true;
        _root.SetActive(false);
        GameObject.Destroy(_root);
        // Released before the ad is told, so whatever ScreenClosed sets off runs without this
        // screen's hold on the app.
        _suspension.Dispose();
        _ad.ScreenClosed();
    }
}
