namespace ZephraSDK;

/// <summary>The platform a build runs on, as the platform implementations report it.</summary>
public enum RuntimePlatform
{
    WindowsEditor = 0,
    LinuxEditor = 1,
    Android = 2,
    IPhonePlayer = 3,
    LinuxPlayer = 4,
    WindowsPlayer = 5,
    OSXPlayer = 6,
}
