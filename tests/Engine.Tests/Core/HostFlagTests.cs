/*
 * Checks how EngineOptions.Parse turns the host flags into ApiHost, DataHost and BiHost. A host
 * without a flag stays null, and an accepted value is kept as typed, even with its trailing slash.
 * A bad or missing value throws ArgumentException.
 */
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Core;

/// <summary>The flags that point the game at a separate publisher's server.</summary>
public sealed class HostFlagTests
{
    /// <summary>
    /// The --server flag fills the three hosts at once, and a specific flag given after it replaces
    /// just its own: with --server and then --bi-host, only BiHost differs.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--api-host", "http://api.test:8080" }, "http://api.test:8080", null, null)]
    [InlineData(new[] { "--server", "https://one.test" }, "https://one.test", "https://one.test", "https://one.test")]
    [InlineData(new[] { "--server", "http://one.test", "--bi-host", "http://bi.test" }, "http://one.test", "http://one.test", "http://bi.test")]
    [InlineData(new[] { "--data-host", "http://data.test/" }, null, "http://data.test/", null)]
    [InlineData(new string[0], null, null, null)]
    public void HostsAreTakenFromTheirFlags(string[] args, string? api, string? data, string? bi)
    {
        EngineOptions o = EngineOptions.Parse(args);
        Assert.Equal((api, data, bi), (o.ApiHost, o.DataHost, o.BiHost));
        // An empty Extra shows that the flags and their values were consumed and not passed on as
        // unknown arguments.
        Assert.Empty(o.Extra);
    }

    /// <summary>
    /// The rows cover a value without a scheme, one with a scheme other than http or https, and an
    /// empty one.
    /// </summary>
    [Theory]
    [InlineData("--api-host", "api.test")]
    [InlineData("--server", "ftp://files.test")]
    [InlineData("--bi-host", "")]
    public void AHostMustBeAnHttpAddress(string flag, string value)
    {
        var e = Assert.Throws<ArgumentException>(() => EngineOptions.Parse(new[] { flag, value }));
        Assert.Contains(flag, e.Message);
    }

    [Fact]
    public void AHostFlagNeedsItsValue()
        => Assert.Throws<ArgumentException>(() => EngineOptions.Parse(new[] { "--api-host" }));
}
