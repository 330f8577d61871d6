using System.Globalization;
using Bladewood.Engine.Native;
using Bladewood.Engine.Net;
using Bladewood.Engine.Rendering;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Saves an image as PNG into the device album. On the desktop the album is the folder "album"
/// under the data folder (through <see cref="ZPFileBase"/>, so it cannot leave it); the media
/// scanner is asked through the bridge when the native side offers one.
/// </summary>
public sealed class AndroidSaveToAlbum
{
    public const string AlbumFolder = "album";
    public const string ScannerClassName = "android.media.MediaScannerConnection";

    private Action? _saveSuc;
    private Action<string>? _saveFailed;

    public static AndroidSaveToAlbum GetInstance() => SdkRoot.Current.Album;

    /// <summary>The desktop app always may write its own data folder.</summary>
    public bool HasSaveImageToAlbumPermission() => true;

    /// <summary>A readable copy of <paramref name="image"/> (the desktop's textures are always readable).</summary>
    public Texture2D DeCompress(Texture2D image)
    {
        var copy = new Texture2D(image.Width, image.Height, image.Name);
        Array.Copy(image.Pixels, copy.Pixels, image.Pixels.Length);
        copy.Apply();
        return copy;
    }

    public void SaveImageToAlbum(Texture2D image, Action? success, Action<string>? failure)
    {
        _saveSuc = success;
        _saveFailed = failure;
        if (!HasSaveImageToAlbumPermission())
        {
            Utility.Debug.LogSDK("SaveImages.fail not ExternalStorageWrite Permission");
            return;
        }
        try
        {
            ZPFileBase file = ZPSDKManager.Instance.GetFile();
            file.CreateDirectory(AlbumFolder);
            string name = AlbumFolder + "/image_" + DateTime.Now.ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture) + ".png";
            byte[] png = ImageCodec.EncodePng(DeCompress(image)) ?? throw new InvalidOperationException("the image could not be encoded as PNG");
            if (file.Resolve(name, "SaveImageToAlbum") is not string full)
            {
                throw new IOException("the album is outside the data folder");
            }
            file.Save(name, png);
            Scan(full);
            _saveSuc?.Invoke();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Utility.Debug.LogSDK("SaveImages.fail " + e.Message);
            _saveFailed?.Invoke(e.Message);
        }
    }

    /// <summary>Tells the media scanner about the new file; a device without one still keeps the file.</summary>
    private static void Scan(string path)
    {
        if (!NativeBridge.IsRegistered(ScannerClassName))
        {
            return;
        }
        try
        {
            new AndroidJavaClass(ScannerClassName).CallStatic("scanFile", null, new[] { path }, null, null);
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("SaveImages.scanFile.error " + e.Message);
        }
    }
}
