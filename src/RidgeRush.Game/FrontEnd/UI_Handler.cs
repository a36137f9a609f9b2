using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Progress;
using RidgeRush.Game.UiMotion;

namespace RidgeRush.Game.FrontEnd;

/// <summary>
/// The menu's page switcher: exactly one page shows at a time. Pages are hidden by scale, not by
/// deactivation, so everything on them keeps running.
/// </summary>
public sealed class UI_Handler : Component
{
    public static UI_Handler? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<UI_Handler?> InstanceSlot = new();

    /// <summary>The menu pages by index (at least nine); each root carries a page animator.</summary>
    public GameObject[] mg_UIObjs = Array.Empty<GameObject>();
    public int mi_PageID;

    /// <summary>The page last passed to <see cref="Enable_UIObj"/>, or -1 before the first switch.</summary>
    public int ShownPage { get; private set; } = -1;

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart() => Enable_UIObj(MyGamePrefs.mi_UIPageEnableID);

    public void Enable_UIObj(int ID)
    {
        if ((uint)ID >= (uint)mg_UIObjs.Length)
        {
            // A caller left a page index the menu does not have: show the home page rather than nothing.
            Log.Error($"Menu page {ID} does not exist; showing the home page.");
            ID = 1;
            if (mg_UIObjs.Length <= ID) return;
        }
        foreach (var page in mg_UIObjs)
        {
            if (page == null) continue;
            page.GetComponent<PageAnimHandler>()?.Call_TweenOut();
            page.Transform.LocalScale = Vector3.Zero;
        }
        var shown = mg_UIObjs[ID];
        shown.Transform.LocalScale = Vector3.One;
        shown.GetComponent<PageAnimHandler>()?.Call_TweenIn();
        ShownPage = ID;
        PageArrivals.MenuPageShown(ID);
    }
}
