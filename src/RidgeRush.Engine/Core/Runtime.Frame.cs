/*
 * Runs one frame in a fixed order: queued work and starts, physics steps, frame callbacks,
 * routines, scheduled calls, late callbacks, UI systems, drawing and the end of the frame. Call
 * walks the lists that Enable fills and skips what is not live and started. Queued destruction,
 * requested scene loads and list clean-up wait for EndOfFrame, when the passes are over. While
 * SuspendHolds is above zero, TickSuspended runs instead and leaves the game clock and physics
 * untouched.
 */
namespace RidgeRush.Engine;

public sealed partial class Runtime
{
    /// <summary>One frame of <paramref name="unscaledDelta"/> seconds; <paramref name="draw"/> runs after the after-frame callbacks.</summary>
    public void Tick(float unscaledDelta, Action? draw = null)
    {
        unscaledDelta = MathF.Max(0f, unscaledDelta);
        var clock = _clock;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaledDelta;
        clock.UnscaledClock += unscaledDelta;
        // Comes after the frame count and the unscaled clock have moved, so both keep running
        // during suspension.
        if (SuspendHolds > 0)
        {
            TickSuspended(draw);
            return;
        }
        var scaled = unscaledDelta * clock.TimeScale;
        clock.FrameDeltaTime = scaled;

        MainThreadQueue.Drain(_context);
        // Starts run before physics so that newly enabled components can take part in it, and
        // again after it for those that a physics step enabled.
        RunPendingStarts();

        _physicsAccumulator += scaled;
        var steps = 0;
        var fixedDt = clock.FixedDeltaTime;
        // With a step of 0.02 and 0.05 seconds accumulated, two steps run and 0.01 carries over to
        // the next frame. A step length of zero or less runs none.
        while (_physicsAccumulator >= fixedDt && fixedDt > 0f)
        {
            // With a limit of 8 and a step of 0.02, a frame of 0.5 seconds simulates 0.16. The
            // rest is discarded, so the next frame does not begin with a backlog.
            if (steps == MaxPhysicsStepsPerFrame) { _physicsAccumulator = 0f; break; }
            PhysicsStep(fixedDt);
            _physicsAccumulator -= fixedDt;
            steps++;
        }

        // Moves only after the physics steps, which therefore still see the previous frame's game
        // clock.
        clock.GameClock += scaled;
        RunPendingStarts();
        Call(_frame, CallbackMask.Frame);
        Routines.Resume();
        Scheduler.RunDue((float)clock.GameClock);
        RunSystems(FramePhase.AfterFrame);
        Call(_late, CallbackMask.LateFrame);
        RunSystems(FramePhase.Ui);
        draw?.Invoke();
        EndOfFrame();
    }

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

    private void PhysicsStep(float dt)
    {
        _clock.InPhysicsStep = true;
        _clock.FixedClock += dt;
        try
        {
            Call(_physics, CallbackMask.PhysicsStep);
            RunSystems(FramePhase.PhysicsStep);
        }
        finally { _clock.InPhysicsStep = false; }
    }

    private void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].Run(phase); }
            catch (Exception ex) { Log.Exception(ex, _systems[i].GetType().Name); }
        }
    }

    private void Call(List<Component> list, CallbackMask which)
    {
        // Components enabled during the pass were put in the start list; they join next pass.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Live || !c.Started) continue;
            try
            {
                switch (which)
                {
                    case CallbackMask.Frame: c.OnFrame(); break;
                    case CallbackMask.LateFrame: c.OnLateFrame(); break;
                    case CallbackMask.PhysicsStep: c.OnPhysicsStep(); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, c.ToString()); }
        }
    }

    /// <summary>Calls the animator-IK callback of every live component that has one.</summary>
    public void CallAnimatorIk(int layer)
    {
        // Asks only for Live, not Started, so this callback can come before OnStart.
        for (var i = 0; i < _ik.Count; i++)
            if (_ik[i].Live) _ik[i].OnAnimatorIk(layer);
    }

    public void DrawGizmos(IGizmoDrawer drawer)
    {
        for (var i = 0; i < _gizmos.Count; i++)
            if (_gizmos[i].Live) _gizmos[i].OnDrawGizmos(drawer);
    }

    private void RunPendingStarts()
    {
        // Repeats until the queue is empty, because an OnStart may enable further components. They
        // land in _pendingStart while the batch is being walked, so they start in this same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                // A component disabled before its turn is dropped here; Enable queues it again
                // when it comes back.
                if (c.Started || c.Destroyed || !c.Live) continue;
                c.Started = true;
                try { c.OnStart(); }
                catch (Exception ex) { Log.Exception(ex, c.ToString()); }
            }
        }
    }

    private void EndOfFrame()
    {
        // Comes before the destruction below, so these routines can still use objects that are due
        // to go this frame.
        Routines.ResumeEndOfFrame();
        RunSystems(FramePhase.EndOfFrame);

        if (_destroyQueue.Count > 0)
        {
            _destroyNow.Clear();
            // Goes backwards so that RemoveAt does not shift entries still to be visited. That
            // collects requests A, B, C as C, B, A, and the second backward loop destroys them as
            // A, B, C. A Destroy called from OnDestroy joins the queue and waits for the next
            // frame.
            for (var i = _destroyQueue.Count - 1; i >= 0; i--)
            {
                if (_destroyQueue[i].Due > Time.GameTime) continue;
                _destroyNow.Add((_destroyQueue[i].Obj, _destroyQueue[i].Comp));
                _destroyQueue.RemoveAt(i);
            }
            for (var i = _destroyNow.Count - 1; i >= 0; i--)
            {
                var (obj, comp) = _destroyNow[i];
                if (comp != null) DestroyComponentNow(comp);
                else DestroyObjectNow(obj);
            }
        }

        if (_asyncLoad != null) AdvanceAsyncLoad();
        if (_pendingLoad != null)
        {
            var def = _pendingLoad;
            // Cleared before the switch, so a load requested by the new scene's own callbacks is
            // kept for the next frame.
            _pendingLoad = null;
            SwitchTo(BuildScene(def), null);
        }
        if (_listsDirty) Compact();
    }
}
