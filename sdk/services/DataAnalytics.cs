namespace ZephraSDK;

/// <summary>Analytics events of the SDK. Placeholder surface: the analytics work fills it in.</summary>
public sealed class DataAnalytics
{
    public static readonly DataAnalytics Instance = new();

    private DataAnalytics()
    {
    }
}
