namespace Bladewood.Game.Rewards;

/// <summary>
/// The "hh:mm:ss" countdown of the timed reward, rebuilt only when the shown second changes so the
/// per-frame refresh allocates nothing while the value stands still.
/// </summary>
public sealed class CountdownText
{
    private int _h = -1, _m = -1, _s = -1;
    private string _text = "";

    /// <summary>Text for <paramref name="secondsLeft"/> (not negative): each field zero-filled to two digits, hours may grow wider.</summary>
    public string For(float secondsLeft)
    {
        Split(secondsLeft, out int h, out int m, out int sec);
        if (h != _h || m != _m || sec != _s)
        {
            _h = h;
            _m = m;
            _s = sec;
            _text = Format(h, m, sec);
        }
        return _text;
    }

    /// <summary>Hours, minutes and seconds of a count of seconds, each from truncated values.</summary>
    public static void Split(float secondsLeft, out int hours, out int minutes, out int seconds)
    {
        hours = (int)secondsLeft / 3600;
        int rest = (int)(secondsLeft - hours * 3600);
        minutes = rest / 60;
        seconds = rest % 60;
    }

    public static string Format(int hours, int minutes, int seconds)
        => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{hours:00}:{minutes:00}:{seconds:00}");
}
