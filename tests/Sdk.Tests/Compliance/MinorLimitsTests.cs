namespace ZephraSDK.Tests.Compliance;

/// <summary>The play window and purchase caps that apply to a player verified as a minor.</summary>
public sealed class MinorLimitsTests : SdkTestBase
{
    // 2027-01-01 is a Friday, 2027-01-04 a Monday.
    [Theory]
    [InlineData("2027-01-01 20:00", true)]
    [InlineData("2027-01-01 20:59", true)]
    [InlineData("2027-01-01 21:00", false)]
    [InlineData("2027-01-01 19:59", false)]
    [InlineData("2027-01-03 20:30", true)]
    [InlineData("2027-01-04 20:30", false)]
    [InlineData("2027-01-05 20:30", true)] // a listed holiday
    public void ThePlayWindow_IsItsDaysAndHours(string at, bool open)
    {
        var rule = new MinorRule { dates = new() { "2027-01-05" } };
        Assert.Equal(open, MinorLimits.InPlayWindow(rule, DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData("00:00", "24:00", "2027-01-01 23:59", true)]
    [InlineData("bad", "21:00", "2027-01-01 20:30", true)] // a malformed start falls back to 20:00
    [InlineData("20:00", "25:00", "2027-01-01 21:30", false)] // a malformed end falls back to 21:00
    public void WindowSettings_AreReadSafely(string from, string to, string at, bool open)
    {
        var rule = new MinorRule { from = from, to = to };
        Assert.Equal(open, MinorLimits.InPlayWindow(rule, DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void PurchaseCaps_CountTheMonth_AndOnlyForMinors()
    {
        var january = new DateTime(2027, 1, 10, 20, 30, 0);
        Assert.Null(MinorLimits.RefusePurchase(500f, january));

        MinorLimits.RecordVerification(0);
        Assert.Equal(MinorLimits.PayMaxText, MinorLimits.RefusePurchase(60f, january));
        for (int i = 0; i < 4; i++)
        {
            Assert.Null(MinorLimits.RefusePurchase(45f, january));
            MinorLimits.RecordPurchase(45f, january);
        }
        Assert.Equal(MinorLimits.PayMonthText, MinorLimits.RefusePurchase(30f, january));
        Assert.Null(MinorLimits.RefusePurchase(20f, january));
        // A new month starts from nothing (2027-02-14 is a Sunday).
        Assert.Null(MinorLimits.RefusePurchase(50f, new DateTime(2027, 2, 14, 20, 30, 0)));
        // Outside the play window the game is ending: nothing is sold, however small (a Monday).
        Assert.Equal(MinorLimits.NotPlayTimeText, MinorLimits.RefusePurchase(1f, new DateTime(2027, 1, 11, 20, 30, 0)));

        MinorLimits.RecordVerification(1);
        Assert.Null(MinorLimits.RefusePurchase(500f, january));
    }
}
