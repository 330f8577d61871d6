/*
 * Feeds the image codec a broken PNG and checks that decoding returns null with an error text,
 * while the library's own warning arrives in the captured log under the "Raylib: " prefix.
 */
using Bladewood.Tests.Support;
using Bladewood.Engine.Core;
using Bladewood.Engine.Raylib;

namespace Bladewood.Engine.Tests.Rendering;

[Collection(ProcessStateCollection.Name)]
public sealed class RaylibLogTests
{
    [Fact]
    public void TheImageLibrarysWarnings_GoToTheLog_NotToStandardOutput()
    {
        var codec = new RaylibImageCodec();
        byte[] brokenPng = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 1, 2, 3];
        using var log = new LogCapture();

        Assert.Null(codec.Decode(brokenPng, "broken", out string? error));

        Assert.NotNull(error);
        Assert.Contains(log.Lines, l => l.Level >= LogLevel.Warning && l.Message.StartsWith("Raylib: ", StringComparison.Ordinal));
    }
}
