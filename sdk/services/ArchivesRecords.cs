namespace ZephraSDK;

/// <summary>Answer of an archive upload; <c>code</c> 200 means the server kept it.</summary>
public sealed class SaveArchivesResponse
{
    public string? msg;
    public int code;
}

/// <summary>Answer of the JSON archive download.</summary>
public sealed class GetArchivesResponse
{
    public string? msg;
    public int code;
    public ArchivesData? data;
}

/// <summary>An archive as the server returns it: its version and the archive map's text (Base64 on the JSON transport).</summary>
public sealed class ArchivesData
{
    public int archivesVersion;
    public string? archivesContent;
}
