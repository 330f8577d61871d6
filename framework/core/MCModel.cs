namespace ZephraFramework;

/// <summary>One file of a download manifest.</summary>
public sealed class MCModel
{
    public string path = "";

    /// <summary>Size in bytes.</summary>
    public long size;

    /// <summary>MD5 of the file as hexadecimal text.</summary>
    public string md5 = "";
}
