using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// The ride stops when the window loses the focus, as a desktop player expects: a ride under way opens its pause
/// page at once (frozen and silent, as the pause button does, without its half-second grace); the revive offer's
/// countdown and a result page's count-up wait until the window has the focus again. Replays and the autopilot
/// are nobody's hands and ride on.
/// </summary>
public sealed class FocusPause : Component
{
    private bool _frozen;
    private float _scaleBefore = 1f;

    protected override void OnFrame()
    {
        var hud = InGameUIHandler._instance;
        var gm = GameManager._instance;
        if (hud == null || gm == null || Autopilot._instance != null || TimelinePlayer.Playing) return;
        if (!Input.WindowFocused)
        {
            if (gm.m_GameState == GameManager.e_GameState.GamePlay && hud.mg_Pause is { ActiveSelf: false } pause)
            {
                Log.Info("Window lost the focus: ride paused");
                pause.SetActive(true);
                PageArrivals.Report(AdManager.PageType.Pause);
                hud.PauseGame();
            }
            else if (!_frozen && Time.TimeScale > 0f && gm.m_GameState != GameManager.e_GameState.GamePlay)
            {
                _frozen = true;
                _scaleBefore = Time.TimeScale;
                Time.TimeScale = 0f;
                AudioListener.Volume = 0f;
                Log.Info("Window lost the focus: game held");
            }
        }
        else if (_frozen)
        {
            _frozen = false;
            Time.TimeScale = _scaleBefore;
            MyGamePrefs.ApplySound();
            Log.Info("Window has the focus again");
        }
    }
}
