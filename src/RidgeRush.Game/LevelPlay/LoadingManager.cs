using System.Collections;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Names;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// The loading scene's controller. Every change between the game's scenes comes here with the target
/// in <see cref="SceneName"/>: the page shows for two seconds, then the target loads in the background
/// and takes over once the load is nearly done.
/// </summary>
public sealed class LoadingManager : Component
{
    /// <summary>Seconds the loading page shows before the background load starts.</summary>
    public const float MinimumShowSeconds = 2f;
    /// <summary>Load progress at which the new scene may take over.</summary>
    public const float SwitchProgress = 0.85f;

    public static LoadingManager? myScript { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<LoadingManager?> InstanceSlot = new();

    /// <summary>Scene the loading screen opens; outlives the loading scene and is never cleared.</summary>
    public static string SceneName
    {
        get => SceneNameSlot.Value;
        set => SceneNameSlot.Value = value;
    }

    private static readonly ContextSlot<string> SceneNameSlot = new("");

    private SceneLoadOperation? AsyncOp;
    private bool Is_ReadyToLoad;
#pragma warning disable IDE0052, CS0414 // kept for scenes that author them; the flow does not read them
    private float timerVal;
    private float targeTimer = 1f;
#pragma warning restore IDE0052, CS0414

    public Text? Text_Loading;
    /// <summary>Progress in whole percent.</summary>
    public float LoadingPer;
    public LoadingProgressBar? ProgressBar;
    public GameObject? BG;
    public Sprite? BG_Forest;
    public Sprite? BG_Desert;
    public bool Is_ChangeSprite;
    public Sprite[] LaodingSprites = Array.Empty<Sprite>();

    /// <summary>Records <paramref name="scene"/> as the target and switches to the loading scene.</summary>
    public static void Open(string scene)
    {
        SceneName = scene;
        SceneManager.LoadScene(SceneNames.Loading);
    }

    protected override void OnCreate() => myScript = this;

    protected override void OnDestroy()
    {
        if (myScript == this) myScript = null;
    }

    protected override void OnStart()
    {
        if (SoundManager._instance != null) SoundManager._instance.StopAllSounds();
        if (Text_Loading != null) Text_Loading.Content = "Loading ";
        Is_ReadyToLoad = false;
        timerVal = 0f;
        PageArrivals.Report(AdManager.PageType.Loading);
        Invoke(nameof(LoadNextScene), MinimumShowSeconds);
        LoadingPer = 0f;
        if (ProgressBar != null) ProgressBar.mf_Percentage = 0f;
    }

    public void checkSprite() { }

    public void LoadNextScene() => StartRoutine(LoadSceneInBackground());

    private IEnumerator LoadSceneInBackground()
    {
        if (string.IsNullOrEmpty(SceneName)) yield break;
        var target = SceneName;
        if (!SceneManager.Exists(target))
        {
            // A caller asked for a scene the game does not have: say so, and take the player to the
            // menu instead of leaving them on a loading page that never ends.
            Log.Error($"Loading: no scene named \"{target}\"; opening the menu instead.");
            if (target == SceneNames.Menu) yield break;
            target = SceneNames.Menu;
        }
        AsyncOp = SceneManager.LoadSceneAsync(target);
        AsyncOp.AllowSceneActivation = false;
        yield return AsyncOp;
    }

    protected override void OnFrame()
    {
        if (AsyncOp == null || Is_ReadyToLoad) return;
        var progress = AsyncOp.Progress;
        if (progress >= SwitchProgress)
        {
            AsyncOp.AllowSceneActivation = true;
            Is_ReadyToLoad = true;
        }
        LoadingPer = (int)(progress * 100f);
        if (ProgressBar != null) ProgressBar.mf_Percentage = LoadingPer;
    }
}
