/*
 * Runs iterators in steps, all through Advance, which moves the top iterator of a routine and
 * turns what it yielded into wait fields. Start lists a routine and takes its first step, Resume
 * checks the waits once per frame, and ResumeEndOfFrame serves the routines flagged AtEndOfFrame.
 * Stopping only sets IsDone, so it can be done while the list is being walked; the entry leaves
 * the list at the end of the next Resume.
 */
using System.Collections;

namespace RidgeRush.Engine;

/// <summary>Runs routines: C# iterators resumed once per frame according to what they yielded.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _endOfFrame = new();

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine {name ?? body.GetType().Name} could not start: {owner.GameObject.Name} is inactive.");
            r.IsDone = true;
            return r;
        }
        // Listed before its first step, so a StopByName or StopAll made inside that step finds it.
        _routines.Add(r);
        Advance(r); // a routine runs up to its first yield at once
        return r;
    }

    public void Stop(Routine r) { r.IsDone = true; }

    public void StopByName(Component owner, string name)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && r.Name == name) r.IsDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    public void StopAll(GameObject owner)
    {
        foreach (var r in _routines)
            if (r.Owner.GameObject == owner) r.IsDone = true;
    }

    /// <summary>Resumes every routine whose wait is over (not those waiting for the end of the frame).</summary>
    public void Resume()
    {
        var frame = Time.FrameCount;
        // Routines started during this pass ran to their first yield already.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // A routine that yielded null in frame 10 has ResumeFrame 11, so a pass later in frame
            // 10 leaves it alone.
            if (r.IsDone || r.AtEndOfFrame || r.ResumeFrame > frame) continue;
            if (Time.GameTime < r.WaitUntilGameTime) continue;
            if (Time.UnscaledTime < r.WaitUntilRealTime) continue;
            if (r.WaitingOn != null && !r.WaitingOn.IsDone) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    public void ResumeEndOfFrame()
    {
        // Works on a copy because a resumed routine may start others, which changes _routines. One
        // that yields WaitEndOfFrame again is not in the copy twice and waits for the next frame.
        _endOfFrame.Clear();
        foreach (var r in _routines)
            if (!r.IsDone && r.AtEndOfFrame) _endOfFrame.Add(r);
        foreach (var r in _endOfFrame)
        {
            // Cleared before the step, as Advance may set it again.
            r.AtEndOfFrame = false;
            Advance(r);
        }
    }

    private void Advance(Routine r)
    {
        r.WaitingOn = null;
        r.WaitUntilGameTime = r.WaitUntilRealTime = float.NegativeInfinity;
        while (!r.IsDone)
        {
            // Checked before each step, because the step before may have destroyed the owner or
            // switched it off.
            if (r.Owner.Destroyed || !r.Owner.GameObject.ActiveInHierarchy) { r.IsDone = true; return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"routine of {r.Owner.GetType().Name}");
                // An exception ends the whole routine, outer iterators included; a routine waiting
                // on it sees IsDone and goes on.
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                // When a nested iterator ends, the one that yielded it continues at once, without
                // losing a frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeFrame = Time.FrameCount + 1;
                    return;
                case WaitSeconds w:
                    // Yielding 0.5 seconds at game time 2.0 gives 2.5. ResumeFrame makes even a
                    // wait of zero seconds last until the next frame.
                    r.WaitUntilGameTime = Time.GameTime + w.Seconds;
                    r.ResumeFrame = Time.FrameCount + 1;
                    return;
                case WaitRealSeconds w:
                    r.WaitUntilRealTime = Time.UnscaledTime + w.Seconds;
                    r.ResumeFrame = Time.FrameCount + 1;
                    return;
                case WaitEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IWaitable waitable:
                    // A waitable that is already done costs no frame: the loop takes the next step
                    // straight away.
                    if (waitable.IsDone) continue;
                    r.WaitingOn = waitable;
                    return;
                default:
                    r.ResumeFrame = Time.FrameCount + 1;
                    return;
            }
        }
    }

    public void Clear() { _routines.Clear(); _endOfFrame.Clear(); }
}
