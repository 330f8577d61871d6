namespace Bladewood.Engine.Assets;

/// <summary>Checks and normalises resource paths ("Prefabs/Dialog", forward slashes, no extension).</summary>
internal static class ResourcePath
{
    /// <summary>
    /// The canonical form of <paramref name="path"/>, or null when it is empty, rooted, or has
    /// empty, "." or ".." segments, so that no path can point outside the resource folder.
    /// </summary>
    public static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }
        string p = path.Trim().Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(p) || p.Contains(':') || p.Contains('\0'))
        {
            return null;
        }
        string[] segments = p.Split('/');
        foreach (string seg in segments)
        {
            if (seg.Length == 0 || seg == "." || seg == "..")
            {
                return null;
            }
        }
        return p;
    }
}
