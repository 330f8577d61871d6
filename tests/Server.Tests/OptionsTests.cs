/*
 * Covers what decides whether and how the server starts: command line, database setting, operator
 * configuration and listening address. Most tests call the parsers directly and match part of the
 * exception message; two start a real server, because a port conflict and the signing default show
 * only there.
 */
using Bladewood.Server.Config;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void TheCommandLineNamesUrlsDatabaseAndFolders()
    {
        // No data folder is given here, so it is derived from the database path: /tmp/x/server.db
        // yields /tmp/x. The second parse goes the other way and places the default database
        // inside the given folder.
        ServerOptions o = ServerOptions.Parse(new[] { "--urls", "http://127.0.0.1:5080", "--db", "sqlite:/tmp/x/server.db", "--config", "c.json" });
        Assert.Equal(("http://127.0.0.1:5080", "sqlite:/tmp/x/server.db", "c.json", "/tmp/x"), (o.Urls, o.DatabaseSetting, o.ConfigPath, o.DataDir));
        ServerOptions d = ServerOptions.Parse(new[] { "--data-dir", "/tmp/d" });
        Assert.Equal("sqlite:" + Path.Combine("/tmp/d", "bladewood-server.db"), d.DatabaseSetting);
    }

    /// <summary>
    /// One case is an unknown option, the other a known option whose value is missing.
    /// </summary>
    [Theory]
    [InlineData("--port", "1")]
    [InlineData("--db")]
    public void ABadCommandLineIsRefused(params string[] args)
        => Assert.Throws<ArgumentException>(() => ServerOptions.Parse(args));

    [Theory]
    [InlineData("mysql:x", "takes sqlite:PATH or postgres:")]
    [InlineData("sqlite:", "needs a file path")]
    [InlineData("postgres:", "needs a connection string")]
    public void AnUnknownDatabaseSettingIsRefused(string setting, string msg)
        => Assert.Contains(msg, Assert.Throws<ArgumentException>(() => StoreFactory.Open(setting)).Message);

    /// <summary>
    /// The first case is malformed JSON, and its message must carry the source name handed to
    /// Parse, here "test".
    /// </summary>
    [Theory]
    [InlineData("{", "Server configuration test")]
    [InlineData("{\"online\":[]}", "online must be an object")]
    [InlineData("{\"online\":{},\"goods\":[{\"actionId\":1,\"name\":\"x\",\"price\":-1}]}", "must not be negative")]
    [InlineData("{\"online\":{},\"locations\":{\"default\":[\"a\",\"b,c\",\"d\"]}}", "without commas")]
    public void ABrokenConfigurationStopsTheStartWithItsReason(string json, string msg)
        => Assert.Contains(msg, Assert.Throws<InvalidDataException>(() => OperatorConfig.Parse(json, "test")).Message);

    [Fact]
    public async Task APortInUseFailsTheStartAndReleasesTheDatabase()
    {
        await using Support.TestServer first = await Support.TestServer.StartAsync();
        string dir = Path.Combine(Path.GetTempPath(), "bw-port-" + Guid.NewGuid().ToString("N"));
        // Reuses the running server's address to force the conflict, but with a data folder of its
        // own, so only the port can clash.
        var options = new ServerOptions { Urls = first.Address.ToString().TrimEnd('/'), DataDir = dir, Secret = Support.TestServer.Secret, Log = _ => { } };
        await Assert.ThrowsAnyAsync<IOException>(() => BladewoodServer.StartAsync(options));
        // Throws if the folder was never created, and, where open files are locked, if the failed
        // start still holds the database.
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task OnlyTheHostTurnsSigningOff_NeverASetting()
    {
        await using Support.TestServer s = await Support.TestServer.StartAsync(settings: new Dictionary<string, string?> { ["Access:Signing"] = "false" });
        Support.Answer login = await s.GetAsync(Bladewood.Contract.PublisherPaths.LoginQuery(1), Support.Player.New());
        // A secret in the login answer shows signing is still on despite the setting.
        Assert.NotEmpty(login.Data![Bladewood.Contract.RequestSigning.SecretKey]!.GetValue<string>());
    }

    [Fact]
    public void AddressRangesLocateAndEverythingElseIsTheDefault()
    {
        OperatorConfig c = OperatorConfig.Load(null);
        Assert.Equal("广州", c.LocationOf(System.Net.IPAddress.Parse("1.0.9.1"))[2]);
        // The IPv4-mapped IPv6 form must find the same range as the plain IPv4 address.
        Assert.Equal("广州", c.LocationOf(System.Net.IPAddress.Parse("::ffff:1.0.9.1"))[2]);
        Assert.Equal(c.DefaultLocation, c.LocationOf(System.Net.IPAddress.Loopback));
        Assert.Equal(c.DefaultLocation, c.LocationOf(System.Net.IPAddress.IPv6Loopback));
        Assert.Equal(c.DefaultLocation, c.LocationOf(null));
    }
}
