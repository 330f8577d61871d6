namespace ZephraFramework;

/// <summary>The framework's static utilities: logging, time stamps, digests and compression, random draws and UI helpers.</summary>
public static partial class Utility
{
}
