namespace ZephraSDK.Tests;

/// <summary>Stands in for the cloud save and records what storage hands it.</summary>
public sealed class RecordingMirror : IStorageMirror
{
    public List<string> Calls { get; } = new();

    public void SetString(string key, string value) => Calls.Add("string " + key + "=" + value);

    public void SetInt(string key, int value) => Calls.Add("int " + key + "=" + value);

    public void SetFloat(string key, float value) => Calls.Add("float " + key + "=" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key) => Calls.Add("delete " + key);
}
