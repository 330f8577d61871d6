/*
 * Fetches the static documents the server hosts under one assets folder and checks policy texts,
 * agreement pictures and refusals. The tests share the class fixture's server and send it nothing
 * but reads, so they need no order among themselves. Pictures go through the engine's own request
 * and image codec instead of the plain test client, so decoding is checked together with
 * transport.
 */
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Net;
using Bladewood.Engine.Raylib;
using Bladewood.Engine.Rendering;
using Bladewood.Server.Documents;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

public sealed class DataHostTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const string Folder = "comm/company/zephra/app/src/main/assets/";
    private TestServer S => fixture.Server;

    [Theory]
    [InlineData("privacypolicy.txt", "Bladewood 隐私政策", "实名认证")]
    [InlineData("privacypolicy_en.txt", "Bladewood Privacy Policy", "Identity verification")]
    public async Task ThePrivacyPolicyIsPlainUtf8Text_InChineseAndInEnglish(string file, string title, string part)
    {
        Answer a = await S.GetAsync(Folder + file);
        Assert.Equal("text/plain", a.MediaType);
        Assert.StartsWith(title, a.Text);
        Assert.Contains(part, a.Text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task EachAgreementPageDecodesToThePageWeDrew(int page)
    {
        // Decoded the way the game's image loader does it, then compared with the drawn page.
        if (ImageCodec.Installed is null)
        {
            // The codec is static state shared by the whole process, so it is set only when none
            // is installed yet.
            ImageCodec.Install(new RaylibImageCodec());
        }
        using WebRequest request = WebRequest.GetTexture(new Uri(S.Address, Folder + $"agreement_{page}.jpg").ToString());
        request.Timeout = 60;
        request.Send();
        // Send does not wait for the answer, so the loop polls; this deadline ends the wait even
        // if IsDone never turns true.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!request.IsDone && DateTime.UtcNow < until)
        {
            await Task.Delay(10);
        }
        Assert.True(request.Result == WebRequestResult.Success, request.Error);
        Texture2D texture = request.Texture!;
        Assert.Equal((PageArt.Width, PageArt.Height), (texture.Width, texture.Height));
        byte[] drawn = PageArt.Render(page);
        double error = 0;
        for (int i = 0; i < texture.Pixels.Length; i++)
        {
            Color32 c = texture.Pixels[i];
            // The drawn page holds three bytes per pixel in the order R, G, B, so pixel 2 is
            // compared with bytes 6, 7 and 8. Alpha is not compared.
            error += Math.Abs(c.R - drawn[i * 3]) + Math.Abs(c.G - drawn[i * 3 + 1]) + Math.Abs(c.B - drawn[i * 3 + 2]);
        }
        // JPEG is lossy, so equal bytes cannot be demanded. The sum is averaged per channel:
        // pixels off by 3, 4 and 5 give 12 / 3 = 4.0, which just passes.
        Assert.InRange(error / (texture.Pixels.Length * 3.0), 0, 4.0);
    }

    [Theory]
    [InlineData(Folder + "agreement_4.jpg", 404)]
    [InlineData(Folder + "agreement_0.jpg", 404)]
    [InlineData(Folder + "agreement_x.jpg", 404)]
    [InlineData("comm/company/bad%20name/app/src/main/assets/privacypolicy.txt", 400)]
    [InlineData("comm/company/zephra/app/src/main/assets/other.txt", 404)]
    public async Task OtherDocumentsAreRefusedWithAnEnvelope(string path, int code)
    {
        Answer a = await S.GetAsync(path);
        // The HTTP status and the code inside the envelope must agree.
        Assert.Equal((code, code), ((int)a.Status, a.Code));
    }
}
