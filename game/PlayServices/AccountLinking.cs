using ZephraSDK;

namespace Bladewood.Game.PlayServices;

/// <summary>
/// Taking progress to another computer: the settings screen's link panel shows a one-time code on
/// a linked install, or enters one shown elsewhere (see <see cref="ZPSDKManager.RequestLinkCode"/>).
/// Once start-up has ended, an install whose account key was lost is told what to do, and a code
/// given on the command line (--link) is entered as if typed.
/// </summary>
public static class AccountLinking
{
    /// <summary>Whether the last check found this install's account key lost.</summary>
    public static bool KeyLost => ZPSDKManager.Instance.AccountState() == AccountLink.Lost;

    /// <summary>Once per run (per world), after the SDK's start-up has ended.</summary>
    public static void CheckOnce()
    {
        GameRoot root = GameRoot.Current;
        if (root.LinkChecked)
        {
            return;
        }
        root.LinkChecked = true;
        if (ZPSDKManager.Instance.Step == ZPSDKManager.StartupStep.Complete)
        {
            Check();
            return;
        }
        SDKEvent.InitComplete += OnStartupEnded;
    }

    private static void OnStartupEnded()
    {
        SDKEvent.InitComplete -= OnStartupEnded;
        Check();
    }

    private static void Check()
    {
        GameRoot root = GameRoot.Current;
        if (root.LinkCodeAtStart is string code)
        {
            root.LinkCodeAtStart = null;
            Enter(code, () => Log.Info("ZP.AccountLinking.linked; the account's progress loads at the next start"),
                error => Log.Error("ZP.AccountLinking.link.error " + error));
            return;
        }
        if (KeyLost)
        {
            // Nothing of the account can be read or written until it is linked again; the player is told how.
            Log.Warning("ZP.AccountLinking.lost this install no longer holds its account key; Settings > Link another computer");
            ZephraFramework.GI.Alert.AlertOK(UI.LocalizedCaption.Lookup("game_link_lost"));
        }
    }

    /// <summary>Asks for a code to show on this install.</summary>
    public static void ShowCode(Action<string> shown, Action<string> failed) => ZPSDKManager.Instance.RequestLinkCode(shown, failed);

    /// <summary>Enters a code shown on a linked install; this install then plays that account (after a restart).</summary>
    public static void Enter(string code, Action linked, Action<string> failed) => ZPSDKManager.Instance.EnterLinkCode(code, linked, failed);
}
