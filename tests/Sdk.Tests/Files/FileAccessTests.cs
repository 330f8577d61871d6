/*
 * Checks that the SDK's file layer keeps to the data folder and that text, bytes and album images
 * arrive there intact. Each test gets its own temporary root, set as the process-wide data path
 * before any file call. Place turns the patterns in the test data into real paths and creates a
 * sibling folder and a link to it, which give the refused names somewhere to land if they got
 * through. Dispose closes the store before the root is deleted.
 */
using Bladewood.Engine.Device;
using Bladewood.Engine.Net;

namespace ZephraSDK.Tests.Files;

public sealed class FileAccessTests : SdkTestBase
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zpfile-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shares the root's full path as a text prefix. With a root of /tmp/zpfile-1 this is
    /// /tmp/zpfile-1-twin, which a plain prefix comparison would take for a path inside the root.
    /// </summary>
    private string Outside => _root + "-twin";

    public FileAccessTests()
    {
        Directory.CreateDirectory(_root);
        AppPaths.SetDataPath(_root);
    }

    public override void Dispose()
    {
        base.Dispose();
        // The store followed the data folder onto disk; the next test opens its own again.
        Prefs.Close();
        // The recursive delete removes the link inside the root but does not follow it, so the
        // folder beside it is deleted separately, if Place made one.
        Directory.Delete(_root, true);
        if (Directory.Exists(Outside))
        {
            Directory.Delete(Outside, true);
        }
    }

    // {root} is the root, {out} a folder beside it, {link} a link inside the root that points to {out}.
    public static TheoryData<string> Escapes => new()
    {
        "/etc/passwd",
        "../outside.txt",
        "album/../../outside.txt",
        "a\\..\\..\\outside.txt",
        "~/outside.txt",
        "..",
        "",
        "{root}/../outside.txt",
        "{root}-twin/outside.txt",
        "{link}/outside.txt",
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void A_name_that_would_leave_the_root_is_refused_and_logged(string pattern)
    {
        string path = Place(pattern);
        var file = new ZPFileBase();
        // The writing and deleting calls must return quietly on a refused name; an exception would
        // fail the test here.
        file.Save(path, "x");
        file.Save(path, new byte[] { 1 });
        file.DeleteFile(path);
        file.DeleteDirectory(path);

        Assert.False(file.ExistsFile(path));
        // Refused reads answer with an empty string and an empty array, never null.
        Assert.Equal("", file.Read(path));
        Assert.Empty(file.ReadAllBytes(path));
        // Looks where "../outside.txt" would land; the next check covers the sibling, reached by
        // name or through the link.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_root)!, "outside.txt")));
        Assert.Empty(Directory.GetFiles(Outside));
        Assert.True(Directory.Exists(_root));
        Assert.Contains(SdkLines(), l => l.StartsWith("ZPFileBase.Save.error path refused", StringComparison.Ordinal));
    }

    /// <summary>Fills in the pattern's placeholders, making the outside folder and the link into it.</summary>
    private string Place(string pattern)
    {
        Directory.CreateDirectory(Outside);
        string link = Path.Combine(_root, "link");
        // The round-trip test calls Place twice in one test, and creating the link a second time
        // would throw.
        if (!Directory.Exists(link))
        {
            Directory.CreateSymbolicLink(link, Outside);
        }
        return pattern.Replace("{link}", link).Replace("{root}", _root);
    }

    // The absolute forms the Part's callers use, and relative names; ".." that stays inside is resolved.
    [Theory]
    [InlineData("{root}/saves/slot", "{root}/saves/slot/a.txt")]
    [InlineData("saves/slot", "saves/slot/a.txt")]
    [InlineData("{root}/x/../saves/slot", "{root}/saves/./slot/../slot/a.txt")]
    public void Paths_under_the_root_round_trip(string folder, string name)
    {
        folder = Place(folder);
        name = Place(name);
        var file = new ZPFileBase();
        file.CreateDirectory(folder);
        // Text outside ASCII shows that writing and reading agree on the encoding.
        file.Save(name, "飞刀");

        Assert.True(file.ExistsDirectory(folder));
        Assert.True(file.ExistsFile(name));
        Assert.Equal("飞刀", file.Read(name));
        Assert.True(File.Exists(Path.Combine(_root, "saves", "slot", "a.txt")));
        file.DeleteFile(name);
        Assert.False(file.ExistsFile(name));
        Assert.DoesNotContain(SdkLines(), l => l.Contains("path refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Names_under_the_root_round_trip()
    {
        var file = new ZPFileBase();
        file.CreateDirectory("saves/slot");
        file.Save("saves/slot/a.txt", "飞刀");
        file.Save("saves/b.bin", new byte[] { 1, 2, 3 });

        Assert.True(file.ExistsDirectory("saves/slot"));
        Assert.Equal("飞刀", file.Read("saves/slot/a.txt"));
        Assert.Equal(new byte[] { 1, 2, 3 }, file.ReadAllBytes("saves/b.bin"));
        Assert.True(File.Exists(Path.Combine(_root, "saves", "slot", "a.txt")));
        // The folder still holds files, so the delete has to be recursive.
        file.DeleteDirectory("saves");
        Assert.False(file.ExistsDirectory("saves"));
        // "." means the root itself, which is allowed and must outlive the deletion of its
        // content.
        Assert.True(file.ExistsDirectory("."));
    }

    [Fact]
    public void Reading_asynchronously_answers_on_the_main_thread_and_a_missing_file_fails()
    {
        StartUp();
        var file = new ZPFileBase();
        file.Save("a.txt", "hello");
        string? text = null;
        string? error = null;
        file.ReadAsync("a.txt", (string t) => text = t, e => error = e);
        // A success here would leave error null, and the wait below would not be met.
        file.ReadAsync("missing.txt", (string t) => text = "wrong " + t, e => error = e);
        // Stepping the engine is what lets the callbacks arrive; they report on the main thread.
        StepUntil(() => text is not null && error is not null);
        Assert.Equal("hello", text);
        Assert.Contains("missing.txt", error);
    }

    [Fact]
    public void Album_saves_write_PNG_into_the_data_folder_album_and_the_same_second_replaces()
    {
        // Set before start-up so that Sdk.SaveImageToAlbum goes through the editor component,
        // which writes test_*.png into the root and not into the album.
        SDKConfig.AddEditorComponent = true;
        StartUp();
        var image = new Texture2D(4, 4, "shot");
        Array.Fill(image.Pixels, new Color32(200, 30, 30, 255));
        int ok = 0;
        string? failed = null;
        AndroidSaveToAlbum.GetInstance().SaveImageToAlbum(image, () => ok++, m => failed = m);
        AndroidSaveToAlbum.GetInstance().SaveImageToAlbum(image, () => ok++, m => failed = m);
        Sdk.SaveImageToAlbum(image, () => ok++, m => failed = m);

        Assert.Null(failed);
        // Checked without stepping, so the success callbacks must run before the save calls
        // return.
        Assert.Equal(3, ok);
        string[] files = Directory.GetFiles(Path.Combine(_root, AndroidSaveToAlbum.AlbumFolder));
        // File names resolve to the second: two saves within one second share a name and leave one
        // file, while two that straddle a second leave two.
        Assert.InRange(files.Length, 1, 2);
        Assert.All(files, f => Assert.StartsWith("image_", Path.GetFileName(f), StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(_root, "test_*.png"));
        // The four bytes are the start of the PNG signature.
        Assert.All(files.Concat(Directory.GetFiles(_root, "test_*.png")), f => Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(f)[..4]));
        Assert.NotNull(WeChatJpeg(image));
    }

    private static byte[]? WeChatJpeg(Texture2D image)
    {
        WeChatSaveToAlbum.Instance.SaveImageToAlbum(image, null, null);
        byte[]? jpeg = WeChatSaveToAlbum.Instance.LastJpeg;
        // FF D8 opens a JPEG stream. The save before it also shows that null callbacks are
        // accepted.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg![..2]);
        return ImageCodec.EncodeJpg(image);
    }
}
