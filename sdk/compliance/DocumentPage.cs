using Bladewood.Engine.Core;
using Bladewood.Engine.UI;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Shared parts of the scrolling document dialogs: the scroll view, its content, the retry
/// button shown after a failed download, and the wait before the content is sized to its text.
/// </summary>
public abstract class DocumentPage : Dialog
{
    /// <summary>Longest document text shown; a longer reply is cut (a bound on layout work).</summary>
    public const int MaxTextChars = 200_000;

    /// <summary>Seconds after a text arrives before the content is sized to it (the label lays out first).</summary>
    public const float SizeDelay = 0.1f;

    public ScrollRect? _scrollRect;

    /// <summary>Shown after a failed download; a tap loads again.</summary>
    public Button? _retryBtn;

    /// <summary>The running download or delay.</summary>
    public RoutineHandle? _handle;

    protected override void Awake()
    {
        _scrollRect = GetCompoentWithPath<ScrollRect>("ScrollView");
        _retryBtn = GetCompoentWithPath<Button>("RetryBtn");
        _retryBtn?.OnClick.AddListener(OnRetry);
    }

    /// <summary>The scroll view's content, or null when the layout has none.</summary>
    protected RectTransform? Content => _scrollRect?.Content;

    /// <summary>Loads the document again after a failure.</summary>
    protected abstract void OnRetry();

    protected void ShowRetry(bool show)
    {
        if (_retryBtn is not null)
        {
            _retryBtn.GameObject.SetActive(show);
        }
    }

    /// <summary>Stops the running download or delay, if any.</summary>
    protected void StopLoad()
    {
        if (_handle is not null)
        {
            GI.GRoutine.Stop(_handle);
            _handle = null;
        }
    }

    /// <summary>Puts <paramref name="text"/> (plain, cut to <see cref="MaxTextChars"/>) into <paramref name="label"/>, at the top, and sizes the content to it a moment later.</summary>
    protected void ShowText(Text label, string text)
    {
        label.RichText = false;
        label.Value = text.Length > MaxTextChars ? text[..MaxTextChars] : text;
        if (_scrollRect is not null)
        {
            _scrollRect.VerticalNormalizedPosition = 1f;
        }
        _handle = GI.GRoutine.Delay(SizeDelay, () =>
        {
            _handle = null;
            if (EngineObject.IsAlive(GameObject) && Content is not null)
            {
                Utility.UI.SetHeight(Content.GameObject, Utility.UI.GetHeight(label.GameObject) + 20f);
            }
        });
    }

    protected override void OnDestroy()
    {
        StopLoad();
        base.OnDestroy();
    }
}
