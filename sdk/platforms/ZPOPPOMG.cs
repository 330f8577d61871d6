namespace ZephraSDK;

/// <summary>The OPPO mini-game channel: the base behaviour throughout.</summary>
public sealed class ZPOPPOMG : ZPSDKBase
{
}
