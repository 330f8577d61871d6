using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Bladewood.Server.Tests.Support;

/// <summary>Requests written byte by byte on a socket, for what an HTTP client refuses to send.</summary>
public static class RawHttp
{
    /// <summary>Sends <paramref name="request"/> and reads until the server closes: status, headers, body.</summary>
    public static async Task<(int Status, string Head, JsonObject? Envelope)> SendAsync(Uri server, byte[] request, IPAddress? from = null)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        if (from is not null)
        {
            socket.Bind(new IPEndPoint(from, 0));
        }
        await socket.ConnectAsync(server.Host, server.Port);
        await socket.SendAsync(request, SocketFlags.None);
        var received = new MemoryStream();
        byte[] chunk = new byte[8192];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            int n;
            while ((n = await socket.ReceiveAsync(chunk, SocketFlags.None, timeout.Token)) > 0)
            {
                received.Write(chunk, 0, n);
                if (Complete(received))
                {
                    break;
                }
            }
        }
        catch (SocketException) when (received.Length > 0)
        {
            // Reset after the answer: the server closed with part of the request unread.
        }
        string text = Encoding.UTF8.GetString(received.ToArray());
        int split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (split < 0)
        {
            return (0, text, null);
        }
        string head = text[..split];
        string body = text[(split + 4)..];
        JsonObject? envelope = null;
        try
        {
            envelope = JsonNode.Parse(body) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
        }
        return (int.Parse(head.AsSpan(9, 3)), head, envelope);
    }

    /// <summary>One request and its whole answer on an open socket, which stays open; the status.</summary>
    public static async Task<int> ExchangeAsync(Socket socket, byte[] request)
    {
        await socket.SendAsync(request, SocketFlags.None);
        var received = new MemoryStream();
        byte[] chunk = new byte[8192];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        int n;
        while (!Complete(received) && (n = await socket.ReceiveAsync(chunk, SocketFlags.None, timeout.Token)) > 0)
        {
            received.Write(chunk, 0, n);
        }
        return received.Length >= 12 ? int.Parse(Encoding.ASCII.GetString(received.GetBuffer(), 9, 3)) : 0;
    }

    private static bool Complete(MemoryStream received)
    {
        string text = Encoding.ASCII.GetString(received.GetBuffer(), 0, (int)received.Length);
        int split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (split < 0)
        {
            return false;
        }
        int at = text.IndexOf("Content-Length: ", StringComparison.OrdinalIgnoreCase);
        if (at < 0 || at > split)
        {
            // A chunked answer ends with its empty last chunk.
            return text.EndsWith("\r\n0\r\n\r\n", StringComparison.Ordinal);
        }
        int end = text.IndexOf("\r\n", at, StringComparison.Ordinal);
        return int.TryParse(text.AsSpan(at + 16, end - at - 16), out int length) && received.Length >= split + 4 + length;
    }
}
