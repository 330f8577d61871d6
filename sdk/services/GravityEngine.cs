namespace ZephraSDK;

/// <summary>The Gravity Engine facade. Placeholder surface: the Gravity Engine work fills it in.</summary>
public sealed class GravityEngine
{
    public static readonly GravityEngine Instance = new();

    private GravityEngine()
    {
    }
}
