/*
 * Tells three interstitial kinds apart by fixed numbers, 0 to 2.
 */
namespace ZephraSDK;

/// <summary>Interstitial kinds.</summary>
public enum AdInterType
{
    spot_sys = 0,
    videospot = 1,
    matrixspot = 2,
}
