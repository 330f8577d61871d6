using Bladewood.Engine.Net;

namespace ZephraFramework;

/// <summary>State of one HTTP operation across its attempts.</summary>
internal sealed class HttpJob
{
    public required HttpMethodKind Method;
    public required string url;
    public byte[]? body;
    public IDictionary<string, string>? form;
    public Dictionary<string, string>? header;
    public int timeout;
    public int loop;
    public Action<string>? success;
    public Action<byte[]>? byteSuccess;
    public Action<string>? fail;

    /// <summary>Get1 and Post1 tell the mini-game watchdog before forwarding their result.</summary>
    public bool cancelsWatchdog;

    public RoutineHandle? handle;

    /// <summary>The transport request of the attempt that is running, released when it ends.</summary>
    public WebRequest? request;
}

/// <summary>Which transport request an attempt builds.</summary>
internal enum HttpMethodKind
{
    Get,
    PostForm,
    PostRaw,
    Put,
}
