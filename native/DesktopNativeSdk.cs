using System.Globalization;
using Bladewood.Contract;
using Bladewood.Engine.Core;
using Bladewood.Engine.Native;
using Bladewood.NativeSdk.Ads;
using Bladewood.NativeSdk.Net;
using Bladewood.NativeSdk.Pay;
using Bladewood.NativeSdk.Ui;

namespace Bladewood.NativeSdk;

/// <summary>
/// The desktop counterpart of the phone's native SDK. It registers the Java classes
/// "com.util.JsUtil" and "com.util.JniUtil" with the engine's bridge, logs in with the publisher's
/// server itself at registration, plays advertisements as overlays in the window, runs payments
/// through the server's order flow with a purchase sheet, and answers the game through messages to
/// "androidReceiverObj". Calls arrive on the main thread; server work runs in the background and
/// comes back through the bridge's main-thread queue.
/// </summary>
public sealed class DesktopNativeSdk
{
    public const string JsUtilClass = "com.util.JsUtil";
    public const string JniUtilClass = "com.util.JniUtil";
    public const string MediaScannerClass = "android.media.MediaScannerConnection";

    private readonly Task<string> _login;
    private readonly Queue<PaidOrder> _replenishQueue = new();
    private PaidOrder? _awaitingDelivery;
    private PaidOrder? _awaitingReplenishment;
    private RewardedVideoOverlay? _video;
    private bool _rewardPending;
    private bool _paying;
    private BannerStrip? _banner;
    private bool _bannerWanted;
    private readonly InterstitialPacing _pacing;

    private DesktopNativeSdk(NativeSdkOptions options)
    {
        Options = options;
        Identity = DeviceIdentity.Load(options.DataDir.Length > 0 ? options.DataDir : Bladewood.Engine.Device.AppPaths.DataPath, options.Now().ToUnixTimeSeconds());
        Client = new PublisherClient(options, Identity);
        _login = Task.Run(() => Client.LoginAsync());
        _pacing = new InterstitialPacing(_login, Identity.FirstLaunch);
    }

    public NativeSdkOptions Options { get; }

    public DeviceIdentity Identity { get; }

    public PublisherClient Client { get; }

    /// <summary>The running world's registration, or null.</summary>
    public static DesktopNativeSdk? Current
    {
        get => NativeRoot.Current.Sdk;
        private set => NativeRoot.Current.Sdk = value;
    }

    /// <summary>Interstitials the pacing let through since registration (headless ones included, which show nothing).</summary>
    public int InterstitialsAllowed => _pacing.Allowed;

    /// <summary>True while the banner was asked for and not hidden.</summary>
    public bool BannerWanted => _bannerWanted;

    /// <summary>Registers the native classes with the bridge and starts the login in the background.</summary>
    public static DesktopNativeSdk Register(NativeSdkOptions options)
    {
        var sdk = new DesktopNativeSdk(options);
        if (!options.Headless)
        {
            // The banner, the advertisements and their cards draw from this art: painted before the first of them shows.
            NativeArt.PaintAhead();
        }
        NativeTexts.Use(options.Text);
        NativeBridge.Register(JsUtilClass, new JsUtil(sdk));
        NativeBridge.Register(JniUtilClass, new JniUtil(sdk));
        NativeBridge.Register(MediaScannerClass, new MediaScannerConnection());
        NativeBridge.Ready = sdk._login;
        Current = sdk;
        Log.Info("NativeSdk registered: channel " + options.Channel + (options.Headless ? ", headless" : "") + (options.Answerer is not null ? ", autoplay" : ""));
        return sdk;
    }

    /// <summary>Removes the native classes from the bridge.</summary>
    public static void Unregister()
    {
        NativeBridge.Unregister(JsUtilClass);
        NativeBridge.Unregister(JniUtilClass);
        NativeBridge.Unregister(MediaScannerClass);
        NativeBridge.Ready = Task.CompletedTask;
        Current = null;
    }

    internal static void Trace(string call) => Log.Info("NativeSdk." + call);

    // ---------- login ----------

    /// <summary>The login answer's text, waiting a bounded time for the login started at registration; "" when it failed.</summary>
    internal string LoginText()
    {
        try
        {
            if (_login.Wait(Options.LoginWait))
            {
                return _login.Result;
            }
            Log.Error("NativeSdk.login: no answer from the server within " + Options.LoginWait.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
        }
        catch (AggregateException e)
        {
            Log.Error("NativeSdk.login failed: " + e.InnerException?.Message);
        }
        return "";
    }

    /// <summary>A fresh asynchronous login, answered as a login message.</summary>
    internal void LoginAgain()
        => Background(() => Client.LoginAsync(), text => Answers.Login(text), _ => Answers.Login(null));

    // ---------- advertisements ----------

    internal void ShowBanner()
    {
        _bannerWanted = true;
        if (Options.Headless)
        {
            return;
        }
        if (_banner is null || !_banner)
        {
            _banner = BannerStrip.Create();
        }
        _banner.GameObject.SetActive(true);
        _banner.Measure();
    }

    internal void HideBanner()
    {
        _bannerWanted = false;
        if (_banner is not null && _banner)
        {
            _banner.GameObject.SetActive(false);
        }
    }

    /// <summary>An interstitial paced by the operator's configuration; headless, the decision is made but nothing shows.</summary>
    internal void ShowInterstitial(AdKind kind, string call)
    {
        if (!Options.Headless && NativeOverlay.IsShowing)
        {
            Trace(call + " skipped: another native screen is open");
            return;
        }
        AdDecision decision = _pacing.Decide(kind, Options.Now().ToUnixTimeSeconds());
        if (!decision.Allowed)
        {
            Trace(call + " skipped: " + decision.Reason);
            return;
        }
        if (Options.Headless)
        {
            return;
        }
        InterstitialOverlay.Show(Options, HouseAd.Next(), () => Trace(call + " closed"));
    }

    /// <summary>A rewarded video: the ad network must be reachable; then it plays (or, headless, counts as watched).</summary>
    internal void ShowRewardedVideo()
    {
        if (_rewardPending || (_video is not null && _video))
        {
            Trace("rewarded video refused: one is already playing");
            Answers.RewardResult(false);
            return;
        }
        _rewardPending = true;
        Background(() => Client.PingAsync(), reachable =>
        {
            _rewardPending = false;
            if (!reachable)
            {
                Trace("rewarded video failed: no network");
                Answers.RewardResult(false);
                return;
            }
            if (Options.Headless)
            {
                Answers.RewardResult(true);
                return;
            }
            _video = RewardedVideoOverlay.Show(Options, HouseAd.Next(), earned =>
            {
                _video = null;
                if (earned)
                {
                    Answers.RewardResult(true);
                }
                else
                {
                    Answers.RewardSkipped();
                }
            });
        }, _ =>
        {
            _rewardPending = false;
            Answers.RewardResult(false);
        });
    }

    internal void Vibrate(int milliseconds)
    {
        if (!Options.Headless)
        {
            ScreenShake.Start(Math.Clamp(milliseconds, 0, 2000) / 1000f);
        }
    }

    // ---------- payments ----------

    /// <summary>A payment: goods from the server, the sheet, then order and payment on the server; answered with code 100.</summary>
    internal void Pay(int actionId)
    {
        if (_paying)
        {
            Trace("pay refused: a payment is in progress");
            Answers.PayFailed();
            return;
        }
        _paying = true;
        Background(() => Client.QueryGoodsAsync(actionId), goods =>
        {
            if (Options.Headless)
            {
                Charge(goods, null);
                return;
            }
            PurchaseSheet? sheet = null;
            sheet = PurchaseSheet.Show(Options, goods, pay =>
            {
                if (!pay)
                {
                    Trace("pay cancelled by the player");
                    sheet!.Close();
                    PayEnded(null);
                    return;
                }
                Charge(goods, sheet);
            });
        }, error =>
        {
            Trace("pay failed: goods " + actionId.ToString(CultureInfo.InvariantCulture) + ": " + error.Message);
            PayEnded(null);
        });
    }

    private void Charge(Goods goods, PurchaseSheet? sheet)
    {
        Background(async () =>
        {
            // The order is paid when the provider confirms it to the server, never on this side's word.
            PaidOrder order = await Client.CreateOrderAsync(goods.ActionId).ConfigureAwait(false);
            await Client.ChargeAsync(order.OrderSn).ConfigureAwait(false);
            return order;
        }, order =>
        {
            sheet?.Close();
            PayEnded(order);
        }, error =>
        {
            Trace("pay failed: " + error.Message);
            sheet?.Close();
            PayEnded(null);
        });
    }

    private void PayEnded(PaidOrder? order)
    {
        _paying = false;
        if (order is null)
        {
            Answers.PayFailed();
            return;
        }
        _awaitingDelivery = order;
        Trace("paid order " + order.OrderSn);
        Answers.Paid(1, order);
    }

    /// <summary>The game granted the goods: the order in progress is marked delivered on the server.</summary>
    internal void PayBack(int result)
    {
        PaidOrder? order = _awaitingDelivery ?? _awaitingReplenishment;
        if (order is null)
        {
            Trace("callPayBack with no order waiting");
            return;
        }
        if (ReferenceEquals(order, _awaitingDelivery))
        {
            _awaitingDelivery = null;
        }
        else
        {
            _awaitingReplenishment = null;
        }
        if (result != 1)
        {
            Trace("callPayBack(" + result.ToString(CultureInfo.InvariantCulture) + ") leaves order " + order.OrderSn + " undelivered");
            NextReplenishment();
            return;
        }
        // A failed report leaves the order paid: the next start's check offers it again.
        Background(async () =>
        {
            await Client.SetStatusAsync(order.OrderSn, OrderState.Delivered).ConfigureAwait(false);
            return true;
        }, _ => Trace("order " + order.OrderSn + " delivered"), error => Trace("order " + order.OrderSn + " delivery report failed: " + error.Message));
        NextReplenishment();
    }

    /// <summary>The replenishment check: each paid but undelivered order is offered in turn (flag 2), or flag 3 when there is none.</summary>
    internal void CheckReplenishment()
    {
        Background(() => Client.PaidOrdersAsync(), orders =>
        {
            _replenishQueue.Clear();
            foreach (PaidOrder o in orders)
            {
                if (_awaitingDelivery?.OrderSn != o.OrderSn)
                {
                    _replenishQueue.Enqueue(o);
                }
            }
            if (_replenishQueue.Count == 0)
            {
                Trace("replenishment: no paid order waiting");
                Answers.ReplenishmentFailed();
                return;
            }
            NextReplenishment();
        }, error =>
        {
            Trace("replenishment check failed: " + error.Message);
            Answers.ReplenishmentFailed();
        });
    }

    private void NextReplenishment()
    {
        if (_awaitingReplenishment is not null || _replenishQueue.Count == 0)
        {
            return;
        }
        _awaitingReplenishment = _replenishQueue.Dequeue();
        Trace("replenishing order " + _awaitingReplenishment.OrderSn);
        Answers.Paid(2, _awaitingReplenishment);
    }

    /// <summary>Runs <paramref name="work"/> off the main thread and its outcome on it.</summary>
    private static void Background<T>(Func<Task<T>> work, Action<T> done, Action<PublisherException> failed)
    {
        Task.Run(async () =>
        {
            try
            {
                T result = await work().ConfigureAwait(false);
                NativeMessages.Post(() => done(result));
            }
            catch (PublisherException e)
            {
                NativeMessages.Post(() => failed(e));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever went wrong, the game still hears an answer.
                var wrapped = new PublisherException(e.Message, e);
                NativeMessages.Post(() => failed(wrapped));
            }
        });
    }
}
