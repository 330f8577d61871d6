using System.Collections;
using Bladewood.Engine.Native;
using ZephraSDK;

namespace Bladewood.Game.Loading;

/// <summary>
/// The loading scene's controller: starts the SDK and the banner, fills its bar over two seconds of
/// frame time while the game scene (build index 1) loads with activation held back, then lets the
/// game scene replace this one half a second after the bar is full, once the SDK's start-up has
/// finished (see <see cref="CloudProgress.HoldsLoading"/>).
/// </summary>
public sealed class Loading : Behaviour
{
    /// <summary>Build index of the game scene.</summary>
    public const int GameSceneIndex = 1;

    /// <summary>The caption before the percentage (the Chinese wording without a text table).</summary>
    public const string Prefix = "加载中... ";

    /// <summary>Text key of <see cref="Prefix"/>.</summary>
    public const string PrefixKey = "game_loading";
    private const float FillPerSecond = 0.5f;

    // One caption per whole percent, built once per language (worlds beside each other may differ), so the per-frame update allocates nothing.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string[]> s_captions = new(StringComparer.Ordinal);

    /// <summary>The executable's switch that counts every frame as 1/60 s.</summary>
    private const string FixedStepFlag = "--fixed-step";

    /// <summary>Longest wait, in seconds, for the native side before the SDK starts anyway (its own calls then wait).</summary>
    private const float MaxNativeWait = 10f;

    private bool _sdkStarted;
    private Image? loadingImage;
    private Text? loadingText;

    /// <summary>Caption for a fill of 0..1: the prefix, the whole percent, "%".</summary>
    public static string Caption(float fill) => Captions()[Math.Clamp((int)(fill * 100f), 0, 100)];

    private static string[] Captions()
    {
        string prefix = Game.Captions.Text(PrefixKey, Prefix);
        return s_captions.TryGetValue(prefix, out string[]? captions) ? captions : s_captions.GetOrAdd(prefix, BuildCaptions);
    }

    /// <summary>Hands over the bar and caption (the scene builder creates them).</summary>
    public void Bind(Image bar, Text caption)
    {
        loadingImage = bar;
        loadingText = caption;
    }

    protected override void Awake()
    {
        SDKConfig.AddEditorComponent = false;
        // Leaderboard posts carry the player's province, so the ranking screen's province tab fills.
        SDKConfig.SetRankWithLocation = true;
    }

    protected override void Start()
    {
        if (!WaitsForNativeSide())
        {
            StartSdk();
        }
        else
        {
            StartCoroutine(StartSdkWhenNativeReady());
        }
        StartCoroutine(StartLoadingAnimation());
        StartCoroutine(WarmUpAfterFirstFrame());
    }

    private static IEnumerator WarmUpAfterFirstFrame()
    {
        yield return null;
        Scenes.GameSetup.WarmUpForLater();
    }

    private void StartSdk()
    {
        CloudProgress.Register();
        ZPSDKManager.Instance.Init();
        // On the framework's runner: the game scene may replace this one before consent is known.
        ZephraFramework.GI.GRoutine.StartRoutine(AfterConsent());
        _sdkStarted = true;
    }

    /// <summary>The banner and the launch's BI records wait for the player's consent; a run without it has neither.</summary>
    private static IEnumerator AfterConsent()
    {
        ZPSDKManager sdk = ZPSDKManager.Instance;
        while (!sdk.HasConsent)
        {
            if (sdk.Step is ZPSDKManager.StartupStep.Complete or ZPSDKManager.StartupStep.Stopped)
            {
                yield break;
            }
            yield return null;
        }
        Reporting.GameAds.Banner();
        // The BI service counts this device's install once and every launch as a login, under the desktop app's id.
        ZP.VelmoraBI.Init(ZP.SDK?.GetUMID() ?? ZPEditorConfig.UMID);
        ZP.VelmoraBI.TrackLogin(Application.SystemLanguage);
    }

    /// <summary>
    /// In a window running in real time, the SDK's start-up would freeze a frame while the native
    /// side still logs in (it answers the online data synchronously), so the bar moves meanwhile and
    /// the SDK starts once the native side is ready or <see cref="MaxNativeWait"/> passed. Headless and
    /// fixed-step runs keep the frame-exact order: the SDK starts in this first frame.
    /// </summary>
    private static bool WaitsForNativeSide()
        => !NativeBridge.Ready.IsCompleted && !Application.IsHeadless && !(Application.Host?.Options.Has(FixedStepFlag) ?? false);

    private IEnumerator StartSdkWhenNativeReady()
    {
        float waited = 0f;
        while (!NativeBridge.Ready.IsCompleted && waited < MaxNativeWait)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        StartSdk();
    }

    private IEnumerator StartLoadingAnimation()
    {
        var load = SceneLoader.LoadSceneAsync(GameSceneIndex);
        load.AllowSceneActivation = false;
        float fill = loadingImage?.FillAmount ?? 0f;
        while (true)
        {
            fill = Math.Min(1f, fill + Time.DeltaTime * FillPerSecond);
            if (loadingImage is not null)
            {
                loadingImage.FillAmount = fill;
            }
            if (fill >= 1f)
            {
                break;
            }
            SetCaption(Caption(fill));
            yield return null;
        }
        SetCaption(Caption(1f));
        yield return new WaitForSeconds(0.5f);
        while (!_sdkStarted)
        {
            yield return null;
        }
        // The archive's wait is counted from when its step starts, not through the consent dialogs.
        float waited = 0f;
        while (CloudProgress.HoldsLoading(waited))
        {
            if (ZPSDKManager.Instance.Step == ZPSDKManager.StartupStep.Archive)
            {
                waited += Time.UnscaledDeltaTime;
            }
            yield return null;
        }
        load.AllowSceneActivation = true;
    }

    private void SetCaption(string caption)
    {
        if (loadingText is not null)
        {
            loadingText.Value = caption;
        }
    }

    private static string[] BuildCaptions(string prefix)
    {
        var captions = new string[101];
        for (int i = 0; i <= 100; i++)
        {
            captions[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
        return captions;
    }
}
