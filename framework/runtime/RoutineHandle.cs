using Bladewood.Engine.Timing;

namespace ZephraFramework;

/// <summary>Handle of a routine started on the framework's runner; pass it to <see cref="RoutineManager.Stop(RoutineHandle?)"/>.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Routine routine) => Routine = routine;

    internal Routine Routine { get; }

    /// <summary>False once the routine has ended or was stopped.</summary>
    public bool IsRunning => Routine.IsRunning;
}
