using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>The reusable loading overlay: blocks the screen with a spinner and an optional message.</summary>
public class AlertLoading : BaseBehaviour
{
    public Text? _loadingText;

    // The spinner sits in the middle of the card when there is no message to show under it.
    private RectTransform? _spinner;
    private Vector2 _spinnerWithText;
    private GameObject? _card;

    protected override void Awake()
    {
        _loadingText = GetCompoentWithPath<Text>("LoadingText");
        _spinner = GetCompoentWithPath<RectTransform>("Card/Spinner");
        _card = GetCompoentWithPath<RectTransform>("Card")?.GameObject;
        if (_spinner is not null)
        {
            _spinnerWithText = _spinner.AnchoredPosition;
        }
    }

    /// <summary>Shows the overlay above the canvas's other content; a non-empty <paramref name="msg"/> is shown, otherwise the label is hidden.</summary>
    public virtual void Show(string? msg)
    {
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        bool hasText = !string.IsNullOrEmpty(msg);
        if (_loadingText is not null)
        {
            _loadingText.GameObject.SetActive(hasText);
            if (hasText)
            {
                _loadingText.Value = msg!;
            }
        }
        if (_spinner is not null)
        {
            _spinner.AnchoredPosition = hasText ? _spinnerWithText : Vector2.Zero;
        }
    }

    public virtual void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// While the native side shows a screen of its own (a purchase sheet, an advertisement), that
    /// screen is what the player waits on: the card would only peek out behind it.
    /// </summary>
    protected override void LateUpdate()
    {
        bool covered = Bladewood.Engine.Native.NativeOverlay.IsShowing;
        if (_card is not null && _card.ActiveSelf == covered)
        {
            _card.SetActive(!covered);
        }
    }

    /// <summary>True while the overlay is on screen.</summary>
    public bool IsShown => GameObject.ActiveSelf;
}
