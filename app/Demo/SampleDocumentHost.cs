/*
 * Serves a fixed set of in-memory documents over HTTP on the loopback address. The constructor
 * builds the documents, binds the listener to a port the system picked and starts Serve in the
 * background, so BaseUrl is usable as soon as it returns. Serve answers one request at a time by
 * exact path until Dispose closes the listener, which is what ends the loop.
 */
using System.Net;
using System.Numerics;
using System.Text;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Net;
using Bladewood.Engine.Rendering;

namespace Bladewood.App.Demo;

/// <summary>
/// A loopback stand-in for the publisher's data host while the compliance dialogs are shown on
/// their own: the privacy policy text and three painted agreement pages, under the paths the
/// dialogs ask for.
/// </summary>
internal sealed class SampleDocumentHost : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Filled before Serve starts and only read afterwards, so the background loop needs no lock.
    /// Keys are full URL paths and case counts.
    /// </summary>
    private readonly Dictionary<string, (byte[] Body, string Type)> _files = new(StringComparer.Ordinal);

    public SampleDocumentHost(string company)
    {
        int port = FreePort();
        BaseUrl = "http://127.0.0.1:" + port + "/";
        string assets = "/comm/company/" + company + "/app/src/main/assets/";
        _files[assets + "privacypolicy.txt"] = (Encoding.UTF8.GetBytes(PolicyText), "text/plain; charset=utf-8");
        for (int n = 1; n <= 3; n++)
        {
            // A page that fails to encode is kept as an empty body, so its request gets an empty
            // 200 answer instead of a 404.
            _files[assets + "agreement_" + n + ".jpg"] = (ImageCodec.EncodeJpg(Page(n)) ?? Array.Empty<byte>(), "image/jpeg");
        }
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>The host's address, ending in "/".</summary>
    public string BaseUrl { get; }

    public void Dispose() => _listener.Close();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending wait throw; that is the normal way out,
                // not an error.
                return;
            }
            string path = context.Request.Url?.AbsolutePath ?? "";
            if (_files.TryGetValue(path, out (byte[] Body, string Type) file))
            {
                context.Response.ContentType = file.Type;
                // The length has to be set before the first body byte is written, since the
                // headers go out with it.
                context.Response.ContentLength64 = file.Body.Length;
                await context.Response.OutputStream.WriteAsync(file.Body).ConfigureAwait(false);
            }
            else
            {
                context.Response.StatusCode = 404;
            }
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the probe has to stop before the listener can bind the
        // same number.
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>A page of the agreement drawn as a printed sheet: a heading bar and paragraphs of text lines.</summary>
    private static Texture2D Page(int n)
    {
        const int width = 780, height = 1100;
        var texture = new Texture2D(width, height, "agreement_" + n);
        var p = new Painter(texture);
        p.Clear(Color.White);
        var ink = Color.FromBytes(70, 60, 52);
        // Seeding by page number gives each page its own layout, repeated on every run.
        var rule = new Random(n * 7919);
        p.FillRoundedRect(new RectF(60, 60, 420, 44), 8f, Color.FromBytes(164, 99, 45));
        float y = 150f;
        while (y < height - 80)
        {
            int lines = 3 + rule.Next(0, 4);
            for (int i = 0; i < lines && y < height - 80; i++)
            {
                // Full lines end at the same right edge: the first starts at 100 and is 610 wide,
                // the others start at 70 and are 640 wide, both reaching 710. A paragraph's last
                // line is 200 to 499 wide.
                float w = i == lines - 1 ? 200 + rule.Next(0, 300) : 640;
                p.FillRoundedRect(new RectF(i == 0 ? 100 : 70, y, w - (i == 0 ? 30 : 0), 14), 7f, ink);
                y += 34f;
            }
            y += 30f;
        }
        p.FillCircle(new Vector2(width - 90, height - 70), 26f, Color.FromBytes(228, 88, 56));
        p.Apply();
        return texture;
    }

    private const string PolicyText =
        "隐私政策\n\n" +
        "更新日期：2026年12月1日\n\n" +
        "欢迎您使用本游戏。我们深知个人信息对您的重要性，并会尽全力保护您的个人信息安全。本政策说明我们在您使用游戏服务时如何收集、使用、存储和保护您的信息。\n\n" +
        "一、我们收集的信息\n" +
        "1. 设备信息：为识别设备、保存进度和统计运行情况，我们会生成并保存一个设备标识。\n" +
        "2. 游戏数据：您的最高分、最高关卡、苹果数量和已拥有的飞刀会同步到云端存档，以便您在更换设备后继续游戏。\n" +
        "3. 实名信息：根据国家防沉迷规定，我们会将您填写的姓名和身份证号码提交至认证服务进行核验，核验结果仅用于防沉迷管理，设备上不保存这些信息。\n\n" +
        "二、信息的使用\n" +
        "我们仅在实现游戏功能、保障账号安全和遵守法律法规所必需的范围内使用上述信息。\n\n" +
        "三、信息的存储与保护\n" +
        "我们采用加密传输和访问控制等措施保护您的信息，并仅在实现目的所需的期限内保存。\n\n" +
        "四、未成年人保护\n" +
        "若您是未满18周岁的未成年人，请在监护人的陪同下阅读本政策，并在征得监护人同意后使用我们的服务。\n\n" +
        "五、您的权利\n" +
        "您可以随时联系我们查询、更正或删除您的个人信息，或撤回您的同意。\n\n" +
        "六、联系我们\n" +
        "如您对本政策有任何疑问，请通过游戏内的客服入口与我们联系。\n";
}
