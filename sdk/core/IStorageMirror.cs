namespace ZephraSDK;

/// <summary>
/// Receives every write and delete made through <see cref="StoragerManager"/>, with the effective
/// (possibly prefixed) key, so the cloud save can carry it. Called on the main thread, after the
/// local store already holds the value.
/// </summary>
public interface IStorageMirror
{
    void SetString(string key, string value);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void DeleteKey(string key);
}
