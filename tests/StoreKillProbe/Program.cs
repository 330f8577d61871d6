using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;


// Usage: StoreKillProbe <data-dir>
// Each frame sets "counter" to the next value (and "echo" to match), runs the frame so the
// store flushes, then prints the value: every printed value has been committed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreKillProbe <data-dir>");
    return 2;
}
Log.ConsoleLevel = LogLevel.Warning;
using EngineHost host = EngineHost.CreateHeadless();
Prefs.Open(args[0]);
int value = Prefs.GetInt("counter");
Console.Out.WriteLine("ready " + value);
while (true)
{
    value++;
    Prefs.SetInt("counter", value);
    Prefs.SetString("echo", "value " + value);
    host.Step();
    Console.Out.WriteLine(value);
}
