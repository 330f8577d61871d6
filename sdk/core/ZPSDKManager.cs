using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Runtime;

namespace ZephraSDK;

/// <summary>
/// The facade the game calls for start-up, banners, interstitials and rewarded videos. This
/// development stand-in logs interstitials and simulates a rewarded video: headless the reward is
/// earned at once; in a window a short video overlay plays, then the success step runs on the main thread.
/// </summary>
public sealed class ZPSDKManager
{
    private static ZPSDKManager? s_instance;

    /// <summary>Length of the simulated rewarded video, in real seconds.</summary>
    public float SimulatedVideoSeconds { get; set; } = 2f;

    public static ZPSDKManager Instance => s_instance ??= new ZPSDKManager();

    /// <summary>True once <see cref="Init"/> ran.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>Rewarded videos requested since start (for diagnostics).</summary>
    public int RewardRequests { get; private set; }

    /// <summary>Interstitials requested since start.</summary>
    public int InterstitialRequests { get; private set; }

    public void Init()
    {
        IsInitialised = true;
        Log.Info("ZPSDK.ZPSDKManager.Init.suc");
    }

    /// <summary>Shows the banner in <paramref name="area"/> (screen pixels); the stand-in only logs.</summary>
    public void ShowBanner(RectF area) => Log.Info("ZPSDK.ZPSDKManager.ShowBanner");

    /// <summary>Interstitial after a finished level; <paramref name="complate"/> runs when it closes.</summary>
    public void ShowIntersByFinish(int level, Action? complate, string scene)
    {
        InterstitialRequests++;
        Log.Info("ZPSDK.ZPSDKManager.ShowIntersByFinish.level." + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        complate?.Invoke();
    }

    /// <summary>
    /// Rewarded video: <paramref name="suc"/> runs exactly when the reward is earned, on the main
    /// thread; <paramref name="fail"/> runs when it is not. Only one video plays at a time.
    /// </summary>
    public void ShowReward(Action suc, Action? fail)
    {
        ArgumentNullException.ThrowIfNull(suc);
        RewardRequests++;
        if (Application.IsHeadless || SimulatedVideoSeconds <= 0f)
        {
            Log.Info("ZPSDK.ZPSDKManager.ShowReward.suc");
            suc();
            return;
        }
        if (SimulatedRewardVideo.IsPlaying)
        {
            Log.Warning("ZPSDK.ZPSDKManager.ShowReward.busy");
            fail?.Invoke();
            return;
        }
        SimulatedRewardVideo.Play(SimulatedVideoSeconds, suc);
    }
}
