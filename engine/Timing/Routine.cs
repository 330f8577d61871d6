using System.Collections;
using Bladewood.Engine.Core;

namespace Bladewood.Engine.Timing;

/// <summary>
/// A running resumable routine. Yield <c>null</c> to wait a frame, a <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/> or <see cref="WaitWhile"/>, another
/// <see cref="Routine"/> to wait for it, or an <see cref="IEnumerator"/> to run it nested.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal double ResumeAt;
    internal int LastStepFrame = -1;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>Nobody holds this routine (started without a handle): the scheduler reuses it once it ends.</summary>
    internal bool Unheld;

    /// <summary>A spare routine set going again, as a new one starts.</summary>
    internal void Restart(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        IsRunning = true;
        Waiting = null;
        ResumeAt = 0;
        LastStepFrame = -1;
        Stack.Clear();
        Stack.Push(body);
    }

    /// <summary>The behaviour whose object bounds the routine's life; null for free routines.</summary>
    public Behaviour? Owner { get; private set; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Raised once when the routine ends, normally or by being stopped.</summary>
    public event Action? Finished;

    internal void Finish()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        Stack.Clear();
        Waiting = null;
        Finished?.Invoke();
    }
}
