namespace ZephraSDK;

/// <summary>Build settings of the SDK, read when the SDK starts.</summary>
public static class SDKConfig
{
    /// <summary>Whether start-up adds the editor simulation component; the game's loading scene turns it off.</summary>
    public static bool AddEditorComponent { get; set; } = true;
}
