using System.Diagnostics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Device;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Game.PlayServices;
using Bladewood.NativeSdk;
using ZephraSDK;

// The game, headless, on the desktop native SDK against the server at args[0], keeping its data in
// args[1]. "buy" starts a purchase of the ad removal once start-up has ended and plays on
// ("buy-all" of ad removal with every knife);
// "buy-freeze" does the same but stops dead the moment the server has taken the payment, before
// the game hears of it (the test kills it there); "run" only plays. Each runs for args[3] seconds
// at most. Grants and native answers go to stdout.
string url = args[0];
string dataDir = args[1];
string mode = args[2];
double seconds = args.Length > 3 ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 60;

var stdout = Console.Out;
Log.ConsoleLevel = LogLevel.Error;
Log.AddSink((_, line) =>
{
    if (mode == "buy-freeze" && line.StartsWith("NativeSdk.paid order", StringComparison.Ordinal))
    {
        lock (stdout)
        {
            stdout.WriteLine("FROZEN");
            stdout.Flush();
        }
        Thread.Sleep(Timeout.Infinite);
    }
    if (line.Contains("ZP.Purchases.granted", StringComparison.Ordinal) || line.StartsWith("NativeSdk.answer", StringComparison.Ordinal)
        || line.Contains("delivered", StringComparison.Ordinal))
    {
        lock (stdout)
        {
            stdout.WriteLine(line);
            stdout.Flush();
        }
    }
});
Console.SetOut(Console.Error);

EngineOptions options = EngineOptions.Parse(new[] { "--headless", "--data-dir", dataDir });
using var host = new EngineHost(new HeadlessPlatform(), options);
AppPaths.Configure(options);
FontFiles.InstallDefaultMetrics();
// Every host the tiers speak to is the test's server: nothing leaves the machine.
ZephraFramework.FrameworkConfig.BaseUrl = url;
ZephraFramework.FrameworkConfig.DataUrl = url;
ZephraFramework.FrameworkConfig.BiUrl = url.TrimEnd('/');
// Generous time-outs: on a busy machine the test's server answers slowly, and a purchase that timed
// out is not tried again in this run.
ZephraFramework.FrameworkConfig.HttpTimeout = 30;
DesktopNativeSdk.Register(new NativeSdkOptions
{
    BaseUrl = () => url,
    Headless = true,
    DataDir = dataDir,
    Umid = AndroidConfig.UMID,
    LoginWait = TimeSpan.FromSeconds(30),
    RequestTimeout = TimeSpan.FromSeconds(30),
});
Bladewood.Game.Scenes.GameSetup.RegisterScenes();
SceneLoader.LoadScene(0);

bool bought = false;
var clock = Stopwatch.StartNew();
while (clock.Elapsed.TotalSeconds < seconds)
{
    host.Step();
    if (mode.StartsWith("buy", StringComparison.Ordinal) && !bought && Bladewood.Game.GameController.instance is { } gc && gc
        && ZPSDKManager.Instance.Step == ZPSDKManager.StartupStep.Complete && !ZPSDKManager.Instance.IsPaying())
    {
        bought = true;
        lock (stdout)
        {
            stdout.WriteLine("BUY");
            stdout.Flush();
        }
        Purchases.Buy(mode == "buy-all" ? 1 : 0);
    }
    Thread.Sleep(2);
}
lock (stdout)
{
    stdout.WriteLine("EXIT");
    stdout.Flush();
}
