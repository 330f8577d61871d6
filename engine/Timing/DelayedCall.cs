using Bladewood.Engine.Core;

namespace Bladewood.Engine.Timing;

/// <summary>A call scheduled for later; set <see cref="Cancelled"/> (or use <see cref="Cancel"/>) to drop it.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Behaviour? owner, string? methodName, Action action, double due, float repeat)
    {
        Owner = owner;
        MethodName = methodName;
        Action = action;
        Due = due;
        Repeat = repeat;
    }

    internal Behaviour? Owner { get; }
    internal string? MethodName { get; }
    internal Action Action { get; }
    internal double Due;
    internal float Repeat;
    internal bool Unscaled;

    public bool Cancelled { get; internal set; }

    public void Cancel() => Cancelled = true;
}
