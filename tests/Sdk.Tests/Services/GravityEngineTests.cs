/*
 * Checks how the Gravity Engine switch is decided and that, while it is off, the calls are refused
 * with a log line. Each case sets the local switch and the login data, asks IsOpen, and then makes
 * the calls to count the refusals.
 */
namespace ZephraSDK.Tests.Services;

/// <summary>The Gravity Engine switch: the online attribution record decides, else the local switch.</summary>
public sealed class GravityEngineTests : ServicesTestBase
{
    public GravityEngineTests() => StartUp();

    /// <summary>
    /// A record's isOpenGravity decides alone, so 0 closes the engine even when the local switch is
    /// on. Without a record that column is unused and the local switch gives the answer.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true, true)]
    [InlineData(false, 0, true, false)]
    [InlineData(false, 0, false, false)]
    [InlineData(true, 0, true, true)]
    [InlineData(true, 0, false, false)]
    public void TheSwitch_AndItsRefusalLine(bool noRecord, int isOpenGravity, bool local, bool open)
    {
        GravityEngine g = ZP.Gravity;
        // The engine object is reached through ZP, so its switch is put back in the finally block
        // even when an assert fails.
        bool saved = g.IsOpenGravityEngine;
        try
        {
            g.IsOpenGravityEngine = local;
            ZP.SDK!.SetLoginData(new LoginData { gameConfig = new GameConfig { ascribeto = noRecord ? null : new ClassAscribeto { isOpenGravity = isOpenGravity } } });

            Assert.Equal(open, g.IsOpen());
            g.Init();
            g.SendEvent("e", null);
            g.SendPayEvent(6, "o", "r");
            g.SendAdShowEventWithMiniGame(GravityEngine.GEAdType.reward, "u");
            g.SendAdShowEventWithNativeGame("a", "b", "c", GravityEngine.GEAdType.banner, "d", 1f);
            Assert.Null(g.GetSuperProperties());
            // The five calls from Init to the native ad event log one refusal each; IsOpen and
            // GetSuperProperties add none.
            Assert.Equal(open ? 0 : 5, SdkLines().Count(l => l == GravityEngine.RefusalLine));
        }
        finally
        {
            g.IsOpenGravityEngine = saved;
        }
    }
}
