using System.Runtime.CompilerServices;
using Bladewood.Tests.Support;
using ZephraFramework;

namespace ZephraSDK.Tests;

/// <summary>
/// The publisher's hosts point at a loopback port that refuses every connection, so a test that
/// starts no server of its own never sends anything off the machine (tests that need a server set
/// their own address).
/// </summary>
internal static class NoOutsideHosts
{
    [ModuleInitializer]
    internal static void Use()
    {
        string refusing = LoopbackServer.RefusingUrl();
        (FrameworkConfig.BaseUrl, FrameworkConfig.DataUrl, FrameworkConfig.BiUrl) = (refusing, refusing, refusing.TrimEnd('/'));
    }
}
