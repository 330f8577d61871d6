namespace ZephraSDK;

/// <summary>
/// The cloud save of the SDK's stored keys. Placeholder surface: the cloud-save work fills it in.
/// Until then nothing is pooled and the download reports <see cref="ZephraSDKGetArchivesStatue.FAIL"/>.
/// </summary>
public sealed class ArchivesManager : IStorageMirror
{
    public static readonly ArchivesManager Instance = new();

    private ArchivesManager()
    {
    }

    /// <summary>Called by the facade's start-up once the platform is initialised.</summary>
    public void Init()
    {
    }

    /// <summary>Downloads the online archive when it is newer; <paramref name="callback"/> runs exactly once.</summary>
    public void GetOnlineData(Action<ZephraSDKGetArchivesStatue, string>? callback) => callback?.Invoke(ZephraSDKGetArchivesStatue.FAIL, "cloud save is not available");

    /// <summary>Uploads the pool now.</summary>
    public void Flash()
    {
    }

    public void SetString(string key, string value)
    {
    }

    public void SetInt(string key, int value)
    {
    }

    public void SetFloat(string key, float value)
    {
    }

    public void DeleteKey(string key)
    {
    }
}
