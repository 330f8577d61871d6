namespace ZephraFramework;

/// <summary>Settings and outcome of one web-file download.</summary>
public sealed class LoadWebFileResult
{
    /// <summary>Request time-out in seconds.</summary>
    public int timeout = 5;

    /// <summary>For the caller's use; the loader does not set it.</summary>
    public string? url;

    /// <summary>Response body as text.</summary>
    public string? text;

    /// <summary>Response body.</summary>
    public byte[]? data;

    /// <summary>The transport reported success.</summary>
    public bool success;

    /// <summary>Download progress, 0 to 1.</summary>
    public float progress;

    /// <summary>Called with <see cref="progress"/> in every frame of the download.</summary>
    public Action<float>? onProgressChange;
}
