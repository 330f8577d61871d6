using System.Globalization;

namespace ZephraFramework;

/// <summary>Unix time stamps (milliseconds and seconds) and countdown texts behind <see cref="Utility.DateTime"/>.</summary>
internal static class TimeStamps
{
    /// <summary>The epoch, 1970-01-01 00:00, with no time zone attached.</summary>
    private static readonly System.DateTime s_startTime = new(1970, 1, 1, 0, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    public static long GetTimeStamp() => GetTimeStamp(System.DateTime.UtcNow);

    /// <summary>Milliseconds from the epoch to the clock reading of <paramref name="time"/>, with no time-zone conversion.</summary>
    public static long GetTimeStamp(System.DateTime time) => RoundHalfEven(Ticks(time) / (double)TimeSpan.TicksPerMillisecond);

    /// <summary>Seconds since 1970-01-01 00:00 UTC.</summary>
    public static long GetTimeStampSecond() => GetTimeStampSecond(System.DateTime.UtcNow);

    /// <summary>Seconds from the epoch to the clock reading of <paramref name="time"/>, with no time-zone conversion.</summary>
    public static long GetTimeStampSecond(System.DateTime time) => RoundHalfEven(Ticks(time) / (double)TimeSpan.TicksPerSecond);

    /// <summary>The local time <paramref name="timeStamp"/> milliseconds after 1970-01-01 00:00 UTC.</summary>
    public static System.DateTime TimeStampToTime(long timeStamp)
        => System.DateTime.UnixEpoch.AddTicks(checked(timeStamp * TimeSpan.TicksPerMillisecond)).ToLocalTime();

    /// <summary>The local time <paramref name="timeStamp"/> seconds after 1970-01-01 00:00 UTC.</summary>
    public static System.DateTime TimeStampToTimeSecond(long timeStamp)
        => System.DateTime.UnixEpoch.AddTicks(checked(timeStamp * TimeSpan.TicksPerSecond)).ToLocalTime();

    /// <summary>Minutes and seconds of <paramref name="left"/> seconds through a composite format ({0} minutes, {1} seconds).</summary>
    public static string FormatLeftTimeToMinutes(int left, string format = "{0:D2}:{1:D2}")
        => string.Format(CultureInfo.InvariantCulture, format, left / 60, left % 60);

    /// <summary>Hours, minutes and seconds of <paramref name="left"/> seconds through a composite format.</summary>
    public static string FormatLeftTimeToHoure(int left, string format = "{0:D2}:{1:D2}:{2:D2}")
        => string.Format(CultureInfo.InvariantCulture, format, left / 3600, left % 3600 / 60, left % 3600 % 60);

    private static long Ticks(System.DateTime time) => time.Ticks - s_startTime.Ticks;

    private static long RoundHalfEven(double value) => (long)Math.Round(value, MidpointRounding.ToEven);
}
