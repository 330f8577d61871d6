using System.Text;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Raylib;
using Bladewood.Engine.Runtime;
using Bladewood.Tests.Support;

namespace Bladewood.Engine.Tests.Rendering;

/// <summary>Text reaches the input state from the window system: typed characters and the clipboard on Ctrl+V.</summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibTextInputTests
{
    [DesktopInputFact]
    public void Window_PassesTypedTextAndPastedClipboardTextWithoutLineBreaks()
    {
        var platform = new RaylibPlatform();
        using var host = new EngineHost(platform, new EngineOptions { WindowWidth = 225, WindowHeight = 400 });
        host.RunFrames(3);
        Raylib_cs.Raylib.SetClipboardText("110101\r\n1990");

        Xdotool.Run("type ab");
        Assert.Equal("ab", Collect(host));
        // Held across frames, as a hand holds it.
        Xdotool.Run("keydown ctrl");
        host.RunFrames(2);
        Xdotool.Run("key v");
        Assert.Equal("1101011990", Collect(host));
        Xdotool.Run("keyup ctrl");
        host.RunFrames(2);
        // The whole chord between two frames, and Shift+Insert.
        Xdotool.Run("key ctrl+v");
        Assert.Equal("1101011990", Collect(host));
        Xdotool.Run("key shift+Insert");
        Assert.Equal("1101011990", Collect(host));
        Xdotool.Run("key v shift+v");
        Assert.Equal("vV", Collect(host));
    }

    private static string Collect(EngineHost host)
    {
        var text = new StringBuilder();
        for (int frame = 0; frame < 10; frame++)
        {
            host.Step();
            text.Append(host.World.Input.Text);
        }
        return text.ToString();
    }

}
