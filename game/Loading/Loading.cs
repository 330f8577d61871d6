using System.Collections;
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

    // One caption per whole percent, built once per language, so the per-frame update allocates nothing.
    private static string[] s_captions = [];
    private static string? s_captionsPrefix;

    private Image? loadingImage;
    private Text? loadingText;

    /// <summary>Caption for a fill of 0..1: the prefix, the whole percent, "%".</summary>
    public static string Caption(float fill) => Captions()[Math.Clamp((int)(fill * 100f), 0, 100)];

    private static string[] Captions()
    {
        string prefix = Game.Captions.Text(PrefixKey, Prefix);
        if (!ReferenceEquals(prefix, s_captionsPrefix))
        {
            s_captions = BuildCaptions(prefix);
            s_captionsPrefix = prefix;
        }
        return s_captions;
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
        CloudProgress.Register();
        ZPSDKManager.Instance.Init();
        Reporting.GameAds.Banner();
        // The BI service counts this device's install once and every launch as a login, under the desktop app's id.
        ZP.VelmoraBI.Init(ZP.SDK?.GetUMID() ?? ZPEditorConfig.UMID);
        ZP.VelmoraBI.TrackLogin(Application.SystemLanguage);
        StartCoroutine(StartLoadingAnimation());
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
        float waited = 0f;
        while (CloudProgress.HoldsLoading(waited))
        {
            waited += Time.UnscaledDeltaTime;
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
