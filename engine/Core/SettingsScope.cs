namespace Bladewood.Engine.Core;

/// <summary>
/// The owner of the settings records (the framework's, the SDK's and the channels' static settings
/// classes forward their values here): one set per program run, or per test. The set follows the
/// running flow of control like <see cref="World.Current"/> does, but outlives worlds, so a program
/// configured once keeps its settings through scene loads and relaunches of its world.
/// </summary>
/// <remarks>
/// A flow that never called <see cref="Begin"/> gets a set of defaults on its first read. A test
/// calls <see cref="Begin"/> to start from the defaults, whatever earlier tests changed.
/// </remarks>
public static class SettingsScope
{
    private static readonly AsyncLocal<Set?> s_current = new();
    private static int s_kinds;

    /// <summary>The running flow's record of type <typeparamref name="T"/>, made with its defaults on first use.</summary>
    public static T Of<T>() where T : class, new()
    {
        Set set = s_current.Value ??= new Set();
        return set.Get<T>(Kind<T>.Index);
    }

    /// <summary>Starts a new set of defaults for the running flow and what it starts from here on.</summary>
    public static void Begin() => s_current.Value = new Set();

    private static class Kind<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_kinds) - 1;
    }

    private sealed class Set
    {
        private readonly object _gate = new();
        private object?[] _records = new object?[16];

        public T Get<T>(int index) where T : class, new()
        {
            object?[] records = Volatile.Read(ref _records);
            if (index < records.Length && records[index] is T found)
            {
                return found;
            }
            lock (_gate)
            {
                if (index >= _records.Length)
                {
                    Array.Resize(ref _records, Math.Max(index + 1, _records.Length * 2));
                }
                if (_records[index] is not T made)
                {
                    made = new T();
                    _records[index] = made;
                }
                return made;
            }
        }
    }
}
