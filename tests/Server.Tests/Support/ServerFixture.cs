namespace Bladewood.Server.Tests.Support;

/// <summary>One server (fresh SQLite file) shared by the tests of a class; each test uses its own players.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public TestServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
