using System.Collections;
using Bladewood.Engine.Core;
using Bladewood.Engine.Net;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace ZephraFramework;

/// <summary>
/// Downloads remote images into textures and keeps them in a bounded memory list and a disk folder
/// under the data path, so a picture seen once is there offline afterwards. Disk files are named by
/// the MD5 of the URL; nothing of the URL but a plain extension reaches the file system.
/// </summary>
public sealed class ImageLoder
{
    /// <summary>Prefix of the URL of a disk-cached file.</summary>
    public const string FileScheme = "file://";

    /// <summary>Reserved sprite cache; nothing adds to it.</summary>
    public List<CacheImage> allLoadsImage = new();

    /// <summary>Memory cache, oldest first.</summary>
    public List<CacheImage> allLoadsTexture = new();

    public int _maxCacheCount = 50;

    private readonly object _writesGate = new();
    private Task _writes = Task.CompletedTask;

    /// <summary>Completes once every disk-cache write started so far has ended (tests, shutdown).</summary>
    internal Task DiskWrites
    {
        get
        {
            lock (_writesGate)
            {
                return _writes;
            }
        }
    }

    /// <summary>Data folder in place of the app's (tests); null uses <see cref="Application.PersistentDataPath"/>.</summary>
    internal string? _dataPath;

    /// <summary>Folder of the disk cache: the data path's Caches/Image.</summary>
    public string CacheFolder => Path.Combine(_dataPath ?? Application.PersistentDataPath, "Caches", "Image");

    /// <summary>Delivers the texture of <paramref name="url"/> and the URL it was loaded from (the remote one or the disk file's "file://" URL).</summary>
    public void GetTexture(string url, Action<Texture2D, string>? callback, bool cacheToMemory = true, bool cacheToLocal = true)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning("doload image fail url:" + url);
            return;
        }
        if (FindInMemory(url) is { } hit)
        {
            callback?.Invoke(hit, url);
            return;
        }
        string path = CachePath(url, createFolder: true);
        string fileUrl = FileScheme + path;
        if (FindInMemory(fileUrl) is { } fileHit)
        {
            callback?.Invoke(fileHit, fileUrl);
            return;
        }
        if (cacheToLocal && File.Exists(path))
        {
            RoutineManager.Instance.StartRoutine(LoadFromDisk(url, path, fileUrl, callback, cacheToMemory));
            return;
        }
        RoutineManager.Instance.StartRoutine(Download(url, path, callback, cacheToMemory, cacheToLocal));
    }

    /// <summary>As the other form, delivering only the texture.</summary>
    public void GetTexture(string url, Action<Texture2D>? callback, bool cacheToMemory = true, bool cacheToLocal = true)
        => GetTexture(url, callback is null ? null : (t, _) => callback(t), cacheToMemory, cacheToLocal);

    /// <summary>"file://" followed by the disk-cache path of <paramref name="url"/>.</summary>
    public string GetCahePath(string url) => FileScheme + CachePath(url, createFolder: false);

    /// <summary>Empties both memory lists; the disk cache stays.</summary>
    public void Clear()
    {
        allLoadsImage.Clear();
        allLoadsTexture.Clear();
    }

    /// <summary>
    /// The cache file name of <paramref name="url"/>: the lower-case hex MD5 of its UTF-8 bytes, then its
    /// extension (from the last ".") when that is a plain one of letters and digits; else the extension
    /// of the URL's path, else none.
    /// </summary>
    public static string CacheFileName(string url) => Utility.Ecryption.MD5HashString(url) + Extension(url);

    /// <summary>True when the image of <paramref name="url"/> is kept on disk as JPEG (its text after the last "." is exactly "jpg").</summary>
    public static bool StoresAsJpeg(string url)
    {
        int dot = url.LastIndexOf('.');
        return dot >= 0 && string.Equals(url.Substring(dot + 1), "jpg", StringComparison.Ordinal);
    }

    private string CachePath(string url, bool createFolder)
    {
        string folder = CacheFolder;
        if (createFolder)
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("ImageLoder: cannot create the image cache folder " + folder + ": " + e.Message);
            }
        }
        return Path.Combine(folder, CacheFileName(url));
    }

    private static string Extension(string url)
    {
        int dot = url.LastIndexOf('.');
        if (dot >= 0 && IsPlainExtension(url.AsSpan(dot + 1)))
        {
            return url.Substring(dot);
        }
        if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            string ext = Path.GetExtension(uri.AbsolutePath);
            if (ext.Length > 1 && IsPlainExtension(ext.AsSpan(1)))
            {
                return ext;
            }
        }
        return "";
    }

    private static bool IsPlainExtension(ReadOnlySpan<char> ext)
    {
        if (ext.Length is 0 or > 8)
        {
            return false;
        }
        foreach (char c in ext)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }
        return true;
    }

    private Texture2D? FindInMemory(string url)
    {
        for (int i = 0; i < allLoadsTexture.Count; i++)
        {
            CacheImage entry = allLoadsTexture[i];
            if (string.Equals(entry.url, url, StringComparison.Ordinal) && entry.texture is not null)
            {
                return entry.texture;
            }
        }
        return null;
    }

    /// <summary>Once the list is over its bound the oldest entry goes and the new one is not kept.</summary>
    private void CacheInMemory(string url, Texture2D texture)
    {
        if (allLoadsTexture.Count > _maxCacheCount)
        {
            allLoadsTexture.RemoveAt(0);
            return;
        }
        allLoadsTexture.Add(new CacheImage { url = url, texture = texture });
    }

    private IEnumerator LoadFromDisk(string url, string path, string fileUrl, Action<Texture2D, string>? callback, bool cacheToMemory)
    {
        // Decoded off the main thread, so a big picture never stalls a frame; the answer comes in
        // a later frame, as a download's would.
        Task<(Texture2D? Texture, string? Error)> decoding = Task.Run(() => DecodeFile(path, fileUrl));
        do
        {
            yield return null;
        }
        while (!decoding.IsCompleted);
        (Texture2D? texture, string? error) = decoding.Result;
        if (texture is not null)
        {
            callback?.Invoke(texture, fileUrl);
            if (cacheToMemory)
            {
                CacheInMemory(fileUrl, texture);
            }
            yield break;
        }
        // A damaged cache file must not hide the picture for good: drop it and fetch it again.
        Log.Warning("ImageLoder: cached image " + path + " is unreadable (" + error + "); downloading it again.");
        TryDelete(path);
        yield return Download(url, path, callback, cacheToMemory, cacheToLocal: true);
    }

    private IEnumerator Download(string url, string path, Action<Texture2D, string>? callback, bool cacheToMemory, bool cacheToLocal)
    {
        WebRequest request = WebRequest.GetTexture(url);
        try
        {
            request.Timeout = FrameworkConfig.HttpTimeout;
            request.Send();
            while (!request.IsDone)
            {
                yield return null;
            }
            Texture2D? texture = request.Result == WebRequestResult.Success ? request.Texture : null;
            if (texture is null)
            {
                Log.Warning("doload image fail url:" + url);
                if (request.Error is not null)
                {
                    Log.Warning("ImageLoder: " + url + ": " + request.Error);
                }
                yield break;
            }
            callback?.Invoke(texture, url);
            if (cacheToMemory)
            {
                CacheInMemory(url, texture);
            }
            if (cacheToLocal)
            {
                // Encoding and writing run off the main thread; nothing changes a loaded texture's pixels.
                Task write = Task.Run(() => WriteToDisk(url, path, texture));
                lock (_writesGate)
                {
                    _writes = Task.WhenAll(_writes, write);
                }
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    private static (Texture2D?, string?) DecodeFile(string path, string fileUrl)
    {
        try
        {
            Texture2D? texture = ImageCodec.Decode(File.ReadAllBytes(path), fileUrl, out string? error);
            return (texture, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }

    private static void WriteToDisk(string url, string path, Texture2D texture)
    {
        byte[]? data = StoresAsJpeg(url) ? ImageCodec.EncodeJpg(texture) : ImageCodec.EncodePng(texture);
        if (data is null)
        {
            return;
        }
        // Written beside and moved into place, so a crash never leaves half a file under the cache name.
        string temp = path + ".part";
        try
        {
            File.WriteAllBytes(temp, data);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ImageLoder: cannot write the image cache file " + path + ": " + e.Message);
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ImageLoder: cannot delete " + path + ": " + e.Message);
        }
    }
}
