namespace ZephraSDK;

/// <summary>Outcome of the cloud-save download handed to the start-up chain.</summary>
public enum ZephraSDKGetArchivesStatue
{
    SUCCESS = 0,
    FAIL = 1,
    ISNULL = 2,
    ISLOCK = 3,
    UPLOCAL = 4,
}
