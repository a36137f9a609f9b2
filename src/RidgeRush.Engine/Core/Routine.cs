/*
 * Holds what RoutineRunner needs to resume an iterator: a stack with the innermost nested iterator
 * on top, and the waits that must be over first.
 */
using System.Collections;

namespace RidgeRush.Engine;

/// <summary>A running routine; a handle to stop it.</summary>
public sealed class Routine : IWaitable
{
    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Stack.Push(body);
        Name = name;
    }

    internal readonly Stack<IEnumerator> Stack = new();
    internal Component Owner { get; }
    internal string? Name { get; }
    /// <summary>
    /// Negative infinity means no timed wait, since no clock reading is below it.
    /// </summary>
    internal float WaitUntilGameTime = float.NegativeInfinity;
    internal float WaitUntilRealTime = float.NegativeInfinity;
    internal IWaitable? WaitingOn;
    internal bool AtEndOfFrame;
    internal long ResumeFrame;

    public bool IsDone { get; internal set; }
}
