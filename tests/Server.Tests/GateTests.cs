using System.Reflection;
using Bladewood.Contract;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

/// <summary>Every path of the contract stands behind the gate its area maps: a player's data only for a request that names the player.</summary>
public sealed class GateTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>The paths any client may call without naming an account; each has a gate of its own or needs none.</summary>
    private static readonly HashSet<string> Open = new(StringComparer.Ordinal)
    {
        PublisherPaths.Time, PublisherPaths.Goods, PublisherPaths.ProvinceByIp, PublisherPaths.Invitee,
        PublisherPaths.Link, PublisherPaths.SandboxNotify, PublisherPaths.BiTrack,
    };

    private static readonly HttpMethod[] Methods = { HttpMethod.Get, HttpMethod.Post, HttpMethod.Put };

    [Fact]
    public async Task EveryPlayerPathRefusesARequestWithoutIdentity()
    {
        string[] paths = typeof(PublisherPaths).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToArray();
        Assert.Superset(Open, paths.ToHashSet());
        foreach (string path in paths)
        {
            int mapped = 0;
            foreach (HttpMethod method in Methods)
            {
                Answer a = await fixture.Server.SendAsync(method, path, player: null, content: method == HttpMethod.Get ? null : TestServer.Json("{}"));
                if (a.Code == 405)
                {
                    continue;
                }
                mapped++;
                bool refused = a.Code == 401 && a.Msg.Contains("missing header umid", StringComparison.Ordinal);
                Assert.True(refused != Open.Contains(path), $"{method} {path}: {a.Code} {a.Msg}");
            }
            Assert.True(mapped > 0, $"{path} is not mapped");
        }
    }
}
