namespace ZephraSDK;

/// <summary>The BI event tracker. Placeholder surface: the BI work fills it in.</summary>
public sealed class TarqVelmoraBI
{
    public static readonly TarqVelmoraBI Instance = new();

    private TarqVelmoraBI()
    {
    }
}
