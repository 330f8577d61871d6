using System.Reflection;

namespace Bladewood.Engine.Core;

/// <summary>
/// The owner of the settings records (the framework's, the SDK's and the channels' static settings
/// classes forward their values here), the log's switch and sinks, the store, the data folder and
/// the shared random generator: one set for the program, or one per test.
/// </summary>
/// <remarks>
/// A program uses the process's set. A test calls <see cref="Begin"/> to get a set of its own for
/// its flow of control (it follows async code and the threads started from it, like
/// <see cref="World.Current"/>), starting from the process's values, so a test's changes reach
/// neither the process nor the tests running beside it. Unlike a world, a set outlives scene loads
/// and relaunches of the world: a program configured once stays configured.
/// </remarks>
public static class SettingsScope
{
    private static readonly AsyncLocal<Set?> s_current = new();
    private static readonly Set s_process = new(null);
    private static readonly Func<object, object> s_copy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<object, object>>();
    private static int s_kinds;

    /// <summary>A record that a new set makes anew instead of copying (it holds something that cannot be shared).</summary>
    public interface IFresh
    {
    }

    /// <summary>A record that a new set copies by asking it (it holds collections it must not share).</summary>
    public interface ICopyable
    {
        object Copy();
    }

    /// <summary>The running flow's record of type <typeparamref name="T"/>, made on first use.</summary>
    public static T Of<T>() where T : class, new() => (s_current.Value ?? s_process).Get<T>(Kind<T>.Index);

    /// <summary>
    /// Gives the running flow (and what it starts from here on) a set of its own, whose records start
    /// as copies of the process's.
    /// </summary>
    public static void Begin() => s_current.Value = new Set(s_process);

    private static class Kind<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_kinds) - 1;
    }

    private sealed class Set(Set? parent)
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
            // The parent's record is read outside this set's lock: sets lock only themselves.
            T? inherited = parent is null || typeof(IFresh).IsAssignableFrom(typeof(T)) ? null : parent.Get<T>(index);
            lock (_gate)
            {
                if (index >= _records.Length)
                {
                    object?[] grown = new object?[Math.Max(index + 1, _records.Length * 2)];
                    Array.Copy(_records, grown, _records.Length);
                    Volatile.Write(ref _records, grown);
                }
                if (_records[index] is not T made)
                {
                    made = inherited switch
                    {
                        null => new T(),
                        ICopyable copyable => (T)copyable.Copy(),
                        _ => (T)s_copy(inherited),
                    };
                    _records[index] = made;
                }
                return made;
            }
        }
    }
}
