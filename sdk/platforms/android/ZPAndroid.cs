namespace ZephraSDK;

/// <summary>
/// The Android implementation over the native bridge. Placeholder surface: the bridge work fills
/// it in and sets <see cref="IsBridgeAvailable"/>; until then start-up uses the editor simulation.
/// </summary>
public class ZPAndroid : ZPSDKBase
{
    /// <summary>True once a native side (or its desktop stand-in) answers this implementation.</summary>
    internal static bool IsBridgeAvailable => false;
}
