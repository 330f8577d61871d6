using System.Runtime.CompilerServices;
using Bladewood.Engine.Net;
using Bladewood.Engine.Raylib;

namespace ZephraSDK.Tests;

/// <summary>Installs the backend's image codec before any test runs, as the app does at start.</summary>
internal static class BackendSetup
{
    [ModuleInitializer]
    internal static void Install() => ImageCodec.Install(new RaylibImageCodec());
}
