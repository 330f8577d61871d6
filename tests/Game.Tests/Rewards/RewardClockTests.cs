/*
 * Checks the arithmetic and text behind the reward countdown without building a scene.
 * CountdownText turns seconds into hours, minutes and seconds, and RewardClock works out the
 * seconds left from two tick stamps and a wait in milliseconds. A result below zero means the
 * reward is ready, so zero still counts as waiting.
 */
using Bladewood.Game.Rewards;

namespace Bladewood.Game.Tests.Rewards;

public class RewardClockTests
{
    private const ulong TicksPerSecond = 10_000_000UL;

    /// <summary>
    /// Fractions are cut off, not rounded, and hours run past a day: 90,061 s is 25 × 3,600 + 61,
    /// giving 25:01:01.
    /// </summary>
    [Theory]
    [InlineData(90_061f, "25:01:01")]
    [InlineData(59f, "00:00:59")]
    [InlineData(59.99f, "00:00:59")]
    [InlineData(0.4f, "00:00:00")]
    [InlineData(3_600f, "01:00:00")]
    [InlineData(360_000f, "100:00:00")]
    public void Countdown_FormatsZeroFilledFields(float seconds, string expected)
    {
        Assert.Equal(expected, new CountdownText().For(seconds));
    }

    [Fact]
    public void Countdown_ReusesTextWhileTheSecondStands()
    {
        var countdown = new CountdownText();
        string first = countdown.For(10.9f);

        // Both values truncate to 10, so the same string instance must come back.
        Assert.Same(first, countdown.For(10.1f));
        Assert.Equal("00:00:09", countdown.For(9.9f));
    }

    [Theory]
    [InlineData(0UL, 1_000f)]                       // just collected: the full wait is left
    [InlineData(60UL * TicksPerSecond, 940f)]       // a minute later
    [InlineData(1_000UL * TicksPerSecond, 0f)]      // exactly at the wait: still waiting (not negative)
    public void SecondsLeft_CountsDownFromTheWait(ulong elapsedTicks, float expected)
    {
        // The wait is 1,000,000 ms, or 1,000 s, so 60 s of elapsed ticks leaves 940.
        const ulong last = 638_000_000_000_000_000UL;

        Assert.Equal(expected, RewardClock.SecondsLeft(last + elapsedTicks, last, 1_000_000f), 3);
    }

    [Fact]
    public void SecondsLeft_ClockSetBack_CountsAsReady()
    {
        const ulong last = 638_000_000_000_000_000UL;

        Assert.True(RewardClock.SecondsLeft(last - TicksPerSecond, last, 1_000_000f) < 0f);
    }

    [Theory]
    [InlineData("638000000000000000", true)]
    [InlineData("", false)]
    [InlineData("-5", false)]
    [InlineData(" 12", false)]
    [InlineData("1.5", false)]
    public void TryParse_AcceptsOnlyPlainDigits(string text, bool ok)
    {
        Assert.Equal(ok, RewardClock.TryParse(text, out _));
    }
}
