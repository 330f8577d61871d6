namespace ZephraSDK;

/// <summary>Event names of the BI tracker; the tracker itself sends install, login and pay.</summary>
public static class UpDataType
{
    public const string install = "$install";
    public const string login = "$login";
    public const string pay = "$pay";
    public const string paySandbox = "$paySandbox";
    public const string damnit = "$damnit";
    public const string setProfile = "$setProfile";
    public const string setProfileOnce = "$$setProfileOnce";
    public const string incProfile = "$incProfile";
}
