using Bladewood.Engine.Core;
using Bladewood.Engine.Timing;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Keeps a minor's play inside the operator's window: outside it (at start, or when the window
/// closes during play) a notice says so, and its OK ends the game through the platform. Checked
/// once a second on the persistent SDK object.
/// </summary>
public sealed class MinorPlayTime : Behaviour
{
    private const float CheckSeconds = 1f;

    private float _sinceCheck = CheckSeconds;
    private bool _played;
    private AlertOK? _notice;

    /// <summary>Puts the guard on the SDK's object once start-up has ended (a second call adds none).</summary>
    public static void Attach(GameObject sdkObject)
    {
        if (sdkObject.GetComponent<MinorPlayTime>() is null)
        {
            sdkObject.AddComponent<MinorPlayTime>();
        }
    }

    protected override void Update()
    {
        _sinceCheck += Time.UnscaledDeltaTime;
        if (_sinceCheck < CheckSeconds)
        {
            return;
        }
        _sinceCheck = 0f;
        if (!MinorLimits.Apply() || EngineObject.IsAlive(_notice))
        {
            return;
        }
        if (MinorLimits.InPlayWindow(MinorLimits.Rule(), ZPSDKManager.Instance.Now()))
        {
            _played = true;
            return;
        }
        string key = _played ? MinorLimits.TimeOverText : MinorLimits.NotPlayTimeText;
        Utility.Debug.LogSDK("MinorPlayTime.closed " + key);
        // Null while another box is open; the next check tries again.
        _notice = GI.Alert.AlertOK(GI.Language.GetText(key), () => ZP.SDK?.QuitGame());
    }
}
