/*
 * Checks which log calls of Utility.Debug get through and what they write. Each test sets
 * switches, logs on the SDK, framework and game channels, and compares the captured lines with an
 * exact list, so order and number matter as well as text.
 */
using Bladewood.Engine.Core;

namespace ZephraFramework.Tests;

public sealed class LoggingTests : FrameworkTestBase
{
    [Fact]
    public void Channels_WritePrefixDirectlyFollowedByText_AtTheirSeverities()
    {
        Utility.Debug.LogSDK("init");
        // A null message counts as empty text, so only the prefix "ZPFM." is written.
        Utility.Debug.LogFM(null);
        Utility.Debug.LogFM(42);
        Utility.Debug.Log("hit");
        Utility.Debug.LogWarning("careful");
        Utility.Debug.LogError("broken");

        Assert.Equal(new[]
        {
            (LogLevel.Info, "ZPSDK.init"),
            (LogLevel.Info, "ZPFM."),
            (LogLevel.Info, "ZPFM.42"),
            (LogLevel.Info, "ZP.hit"),
            (LogLevel.Warning, "ZP.careful"),
            (LogLevel.Error, "ZP.broken"),
        }, Lines);
    }

    [Fact]
    public void GameSwitchOff_SilencesOnlyGameLines()
    {
        Utility.Debug.IsLogGame = false;
        Utility.Debug.LogError("x");
        Utility.Debug.LogWarning("x");
        Utility.Debug.Log("x");
        Utility.Debug.LogFM("fm");
        Utility.Debug.LogSDK("sdk");
        Assert.Equal(new[] { "ZPFM.fm", "ZPSDK.sdk" }, Texts());
    }

    [Fact]
    public void GlobalSwitchOff_SilencesEverything()
    {
        Log.Enabled = false;
        Utility.Debug.LogFM("a");
        Utility.Debug.LogSDK("b");
        Utility.Debug.Log("c");
        Utility.Debug.LogError("d");
        // The switch is static, so it goes back on before the assertion, which could throw and
        // leave it off.
        Log.Enabled = true;
        Assert.Empty(Lines);
    }

    [Fact]
    public void Release_SilencesUntilSwitchesAreSetAgain()
    {
        Utility.Debug.Release();
        Utility.Debug.LogFM("a");
        Utility.Debug.LogSDK("b");
        Utility.Debug.LogError("c");
        Assert.Empty(Lines);

        // Turning on one channel is enough for its lines to return after Release; the other
        // switches are left alone.
        Utility.Debug.IsLogSDK = true;
        Utility.Debug.LogSDK("back");
        Assert.Equal(new[] { "ZPSDK.back" }, Texts());
    }
}
