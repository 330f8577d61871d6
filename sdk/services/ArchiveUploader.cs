using System.Globalization;
using Bladewood.Engine.Core;
using Bladewood.Engine.Storage;
using ZephraFramework;
using Category = ZephraSDK.ArchivesManager.Category;

namespace ZephraSDK;

/// <summary>
/// Upload of the cloud save: the pool drained into one request, confirmed entries forgotten,
/// failed ones put back.
/// </summary>
internal sealed class ArchiveUploader
{
    private readonly ArchivePool _pool;
    private readonly Action _attempted;
    private readonly Action _refusedAsOlder;

    /// <param name="attempted">Called when an upload attempt starts (the upload timer restarts).</param>
    /// <param name="refusedAsOlder">Called when the server refused an upload as older than the account's save.</param>
    public ArchiveUploader(ArchivePool pool, Action attempted, Action refusedAsOlder)
    {
        _pool = pool;
        _attempted = attempted;
        _refusedAsOlder = refusedAsOlder;
    }

    public void Send()
    {
        if (!ArchivesManager.IsArchiveOn)
        {
            Utility.Debug.LogSDK("ArchivesManager.Send.IsArchive = false");
            return;
        }
        _attempted();
        if (_pool.Drain() is not { } sent)
        {
            return;
        }
        switch (SDKConfig.ArchivesChannel)
        {
            case 1:
                UpLoading(sent);
                break;
            case 2:
                UpLoadingMongo(sent);
                break;
            default:
                Utility.Debug.LogSDK("ArchivesManager.Send.fail ArchivesChannel " + SDKConfig.ArchivesChannel.ToString(CultureInfo.InvariantCulture));
                PutBack(sent);
                break;
        }
    }

    /// <summary>JSON form with the archive map in Base64.</summary>
    private void UpLoading(Dictionary<string, Category> sent)
    {
        if (!TryVersions(sent, out ZPSDKBase? sdk, out int ver))
        {
            return;
        }
        var form = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["archivesVersion"] = ver.ToString(CultureInfo.InvariantCulture),
            ["gameVersion"] = sdk.GetGameVersion().ToString(CultureInfo.InvariantCulture),
            ["archivesContent"] = Utility.Ecryption.Base64Encrypt(ArchivesManager.ToJsonObject(sent, asText: true)),
        };
        GI.Http.Post1(ArchivesManager.SavePath, form, body => OnUploadReply(sent, ver, body, "ArchivesManager.UpLoading.error."), error =>
        {
            PutBack(sent);
            RefreshIfRefusedAsOlder(error);
        }, sdk.GetHttpHeader());
    }

    /// <summary>Gzip bytes of the archive map, versions in the headers.</summary>
    private void UpLoadingMongo(Dictionary<string, Category> sent)
    {
        if (!TryVersions(sent, out ZPSDKBase? sdk, out int ver))
        {
            return;
        }
        Dictionary<string, string> header = sdk.GetHttpHeader();
        header["archivesVersion"] = ver.ToString(CultureInfo.InvariantCulture);
        header["gameVersion"] = sdk.GetGameVersion().ToString(CultureInfo.InvariantCulture);
        header["Content-Type"] = "application/octet-stream";
        byte[] body = Utility.Ecryption.GzipEncryptByte(ArchivesManager.ToJsonObject(sent, asText: true));
        GI.Http.Post5(ArchivesManager.MongoSavePath, body, reply => OnUploadReply(sent, ver, reply, "ArchivesManager.UpLoading.error2."), error =>
        {
            Log.Error(Utility.Debug.SDKPrefix + "ArchivesManager.UpLoading.error1." + error);
            PutBack(sent);
            RefreshIfRefusedAsOlder(error);
        }, header);
    }

    /// <summary>
    /// Reads the SDK and the local version, which counts as 1 when none is stored. Without an SDK
    /// or login data it puts the batch back itself, so callers must not do so again.
    /// </summary>
    private bool TryVersions(Dictionary<string, Category> sent, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ZPSDKBase? sdk, out int ver)
    {
        sdk = ZP.SDK;
        ver = Prefs.GetInt(ArchivesManager.VersionKey, 1);
        LoginData? login = sdk?.GetLoginData();
        if (sdk is null || login is null)
        {
            Utility.Debug.LogSDK("ArchivesManager.UpLoading.loginData = null");
            PutBack(sent);
            return false;
        }
        Utility.Debug.LogSDK("ArchivesManager.UpLoading.LocalVersion:" + ver.ToString(CultureInfo.InvariantCulture)
            + " OnlineVersion:" + login.archivesVersion.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private void OnUploadReply(Dictionary<string, Category> sent, int ver, string? body, string errorLine)
    {
        if (!SdkJson.TryParse(body, out SaveArchivesResponse? reply, out string error))
        {
            Log.Error(Utility.Debug.SDKPrefix + errorLine + error);
            PutBack(sent);
            return;
        }
        if (reply is null || reply.code != 200)
        {
            PutBack(sent);
            RefreshIfRefusedAsOlder(body);
            return;
        }
        _pool.Confirm(sent);
        Prefs.SetInt(ArchivesManager.VersionKey, ver + 1);
        StoragerManager.Instance.SetString(ArchivesManager.LastArchivesTimeKey, ZPSDKManager.Instance.Now().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// An upload refused as older than the account's save (the envelope's code 409, which also
    /// arrives as the HTTP status): another install saved since this one last merged, so its save
    /// is merged first and the pool goes up on top of it.
    /// </summary>
    private void RefreshIfRefusedAsOlder(string? body)
    {
        if (SdkJson.TryParse(body, out SaveArchivesResponse? reply, out _) && reply?.code == Bladewood.Contract.EnvelopeCodes.Conflict)
        {
            _refusedAsOlder();
        }
    }

    /// <summary>Returns the sent entries to the pool; keys written again since the upload began keep their newer value.</summary>
    private void PutBack(Dictionary<string, Category> sent) => _pool.PutBack(sent);
}
