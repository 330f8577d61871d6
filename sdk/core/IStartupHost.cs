namespace ZephraSDK;

/// <summary>
/// What the start-up chain reads and sets on the SDK that runs it: the launch time, the build's log
/// switch, the chosen platform, the consent state and the dialogs that ask for it, the clock and the
/// stored ad removal. The facade is one; a test can be another.
/// </summary>
internal interface IStartupHost
{
    DateTime LaunchGameTime { set; }

    ZPSDKBase? Platform { get; set; }

    bool HasConsent { get; set; }

    bool IsLog();

    DateTime Now();

    bool IsNewUserUUID();

    void ShowPrivacy(Action<bool>? result);

    void ShowRealName(Action? complete);

    void SetRemovedAd(bool removed);
}
