/*
 * Plays a timed fake video: Play builds a persistent object with a tap blocker, Update counts the
 * time, and the overlay pass draws the countdown. The static s_current links them, as the pass
 * reads progress and remaining seconds through it. When the time is up, Update clears that link,
 * destroys the object and then reports success; there is no failure path.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Timing;
using Bladewood.Engine.UI;

namespace ZephraSDK;

/// <summary>A persistent object that plays the development stand-in of a rewarded video.</summary>
internal sealed class SimulatedRewardVideo : Behaviour
{
    private static SimulatedRewardVideo? s_current;
    private static readonly VideoOverlayPass s_pass = new();

    private float _length;
    private float _elapsed;
    private Action? _success;

    /// <summary>
    /// The second test uses the engine's bool conversion, so a reference that is not null can still
    /// count as not playing.
    /// </summary>
    public static bool IsPlaying => s_current is not null && s_current;

    /// <summary>Progress 0..1 of the playing video; negative when none plays.</summary>
    internal static float Progress => IsPlaying ? Math.Clamp(s_current!._elapsed / s_current._length, 0f, 1f) : -1f;

    /// <summary>
    /// With a length of 5 and 2 seconds elapsed this gives 3, while Progress gives 0.4.
    /// </summary>
    internal static float SecondsLeft => IsPlaying ? Math.Max(0f, s_current!._length - s_current._elapsed) : 0f;

    public static void Play(float seconds, Action success)
    {
        RenderPasses.Register(s_pass);
        var go = new GameObject("ZPRewardVideo");
        DontDestroyOnLoad(go);
        // The blocker is a child of the video object, so destroying that object at the end also
        // lets taps through again.
        BlockTaps(go.Transform);
        var video = go.AddComponent<SimulatedRewardVideo>();
        video._length = seconds;
        video._success = success;
        s_current = video;
        Log.Info("ZPSDK.ZPSDKManager.ShowReward.play");
    }

    /// <summary>A top-most invisible canvas that takes every tap while the video plays.</summary>
    private static void BlockTaps(Transform parent)
    {
        var canvasObject = new GameObject("ZPRewardVideoBlocker");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.Transform.SetParent(parent, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = short.MaxValue;
        var blockerObject = new GameObject("Blocker");
        var rect = blockerObject.AddComponent<RectTransform>();
        rect.SetParent(canvasObject.Transform, false);
        // Anchors from zero to one with no extra size stretch the blocker over its whole canvas.
        // The image is fully transparent, so it is RaycastTarget that makes it catch taps.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var image = blockerObject.AddComponent<Image>();
        image.Color = Color.Clear;
        image.RaycastTarget = true;
    }

    protected override void Update()
    {
        // Unscaled time keeps the countdown running when the game sets its time scale to zero.
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed < _length)
        {
            return;
        }
        // The callback is taken out and the shared state cleared before it is invoked, so it runs
        // once and already sees IsPlaying as false, free to start another video.
        Action? success = _success;
        _success = null;
        s_current = null;
        Destroy(GameObject);
        Log.Info("ZPSDK.ZPSDKManager.ShowReward.suc");
        success?.Invoke();
    }

    /// <summary>Dims the picture and shows a countdown with a progress bar while a video plays.</summary>
    private sealed class VideoOverlayPass : IRenderPass
    {
        /// <summary>
        /// The last character is a placeholder digit that Render overwrites in place, so no new
        /// string is built per frame.
        /// </summary>
        private readonly char[] _label = "广告播放中 0".ToCharArray();

        public int Order => 10_000;

        public void Render(World world, IRenderer renderer)
        {
            float p = Progress;
            if (p < 0f)
            {
                return;
            }
            float w = Screen.Width, h = Screen.Height;
            renderer.DrawRect(new RectF(0, 0, w, h), new Color(0f, 0f, 0f, 0.88f));
            // Rounding up shows 3 for 2.3 seconds left, and 0 only when no time remains. There is
            // room for one digit, so 15 seconds shows as 9 until the count drops below that.
            int left = (int)MathF.Ceiling(SecondsLeft);
            _label[^1] = (char)('0' + Math.Clamp(left, 0, 9));
            float size = 44f;
            float tw = TextMetrics.Current.MeasureWidth(_label, size);
            renderer.DrawText(_label, new Vector2((w - tw) * 0.5f, h * 0.45f), size, Color.White);
            var bar = new RectF(w * 0.15f, h * 0.53f, w * 0.7f, 14f);
            renderer.DrawRect(bar, new Color(1f, 1f, 1f, 0.2f));
            // The filled part grows from the left edge: on a screen 1000 wide the bar is 700, and
            // a progress of 0.4 fills 280.
            renderer.DrawRect(new RectF(bar.X, bar.Y, bar.Width * p, bar.Height), new Color(1f, 0.75f, 0.2f, 1f));
        }
    }
}
