namespace RidgeRush.Engine;

public sealed partial class Runtime
{
    /// <summary>Holds taken through <see cref="AppSuspension"/>; above zero the app is suspended.</summary>
    internal int SuspendHolds;

    /// <summary>A frame while the app is suspended: no scene time passes; queued work, the UI and the overlay go on.</summary>
    private void TickSuspended(Action? draw)
    {
        _clock.FrameDeltaTime = 0f;
        MainThreadQueue.Drain(_context);
        RunSuspendedSystems(FramePhase.AfterFrame);
        RunSuspendedSystems(FramePhase.Ui);
        draw?.Invoke();
        RunSuspendedSystems(FramePhase.EndOfFrame);
    }

    private void RunSuspendedSystems(FramePhase phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            if (!_systems[i].RunsWhileSuspended) continue;
            try { _systems[i].Run(phase); }
            catch (Exception ex) { Log.Exception(ex, _systems[i].GetType().Name); }
        }
    }
}
