namespace Bladewood.Game.Rewards;

/// <summary>
/// Time base of the timed reward: the device's local clock in 100 ns ticks since 0001-01-01.
/// Replaceable so tests can set the clock (including setting it back); the replacement belongs to
/// the running program (or test), in <see cref="SettingsScope"/>.
/// </summary>
public static class RewardClock
{
    private static readonly Func<ulong> s_system = () => (ulong)DateTime.Now.Ticks;

    /// <summary>Source of "now"; null restores the local system clock.</summary>
    public static Func<ulong>? Source
    {
        get => SettingsScope.Of<Choice>().Source;
        set => SettingsScope.Of<Choice>().Source = value;
    }

    public static ulong NowTicks => (Source ?? s_system)();

    private sealed class Choice
    {
        public Func<ulong>? Source;
    }

    /// <summary>
    /// Seconds left until the reward is ready: (wait − elapsed whole milliseconds) / 1000. The elapsed
    /// time is an unsigned difference, so a clock set back before <paramref name="lastTicks"/> wraps to a
    /// huge value and the reward counts as ready rather than waiting for years.
    /// </summary>
    public static float SecondsLeft(ulong nowTicks, ulong lastTicks, float msToWait)
    {
        ulong elapsedMs = unchecked(nowTicks - lastTicks) / 10_000UL;
        return (msToWait - (float)elapsedMs) / 1000f;
    }

    /// <summary>Parses a stored time stamp; false for anything that is not unsigned decimal digits.</summary>
    public static bool TryParse(string text, out ulong ticks)
        => ulong.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out ticks);

    /// <summary>The stored form of a time stamp: plain decimal digits.</summary>
    public static string Format(ulong ticks) => ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
