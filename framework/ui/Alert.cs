using Bladewood.Engine.Animation;
using Bladewood.Engine.Platform;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>
/// A toast: a short message on the alert canvas that removes itself after its time. Independent of
/// the dialog manager; several can be on screen at once.
/// </summary>
public class Alert : Dialog
{
    /// <summary>A toast passes Enter and Escape on to whatever is below it.</summary>
    protected override bool TakesKeys => false;

    /// <summary>Name of the animation state that plays the toast out.</summary>
    public const string OutState = "AlertAnimationOut";

    /// <summary>Narrowest background, in canvas units.</summary>
    public const float MinWidth = 500f;

    /// <summary>Widest background as a share of the screen width in pixels (for long texts).</summary>
    public const float MaxScreenShare = 0.56f;

    /// <summary>Seconds the out animation runs before the toast is gone.</summary>
    public const float OutSeconds = 0.5f;

    public Image? _bgImage;

    public Text? _messageText;

    public Animator? _animator;

    private RoutineHandle? _closeRoutine;

    protected override void Awake()
    {
        _bgImage = GetCompoentWithPath<Image>("AlertBg");
        _messageText = GetCompoentWithPath<Text>("AlertBg/MessgaeText");
        _animator = GetComponent<Animator>();
    }

    /// <summary>Shows <paramref name="infoStr"/>, sizes the background to it, and closes after <paramref name="time"/> seconds.</summary>
    public void Init(string infoStr, float time)
    {
        if (_messageText is not null)
        {
            _messageText.Value = infoStr;
            if (_bgImage is not null)
            {
                Utility.UI.SetWidth(_bgImage.GameObject, BackgroundWidth(_messageText.PreferredWidth, Screen.Width));
                // Long texts wrap inside the capped width; the pill grows to hold the lines.
                float textHeight = _messageText.PreferredHeight;
                Utility.UI.SetHeight(_bgImage.GameObject, MathF.Max(_bgImage.RectTransform.SizeDelta.Y, textHeight + 56f));
            }
        }
        _closeRoutine = RoutineManager.Instance.Delay(time, CloseToast);
    }

    /// <summary>The label's preferred width, at least <see cref="MinWidth"/>; from 500 up, at most 0.56 × the screen width.</summary>
    public static float BackgroundWidth(float preferredWidth, float screenWidth)
    {
        if (preferredWidth < MinWidth)
        {
            return MinWidth;
        }
        return MathF.Min(preferredWidth, screenWidth * MaxScreenShare);
    }

    private void CloseToast()
    {
        _closeRoutine = null;
        if (!IsAlive(this) || IsDestroyPending)
        {
            return;
        }
        if (_animator is not null && _animator.Controller?.FindState(OutState) is not null)
        {
            _animator.Play(OutState);
        }
        Destroy(GameObject, OutSeconds);
    }

    protected override void OnDestroy()
    {
        if (_closeRoutine is not null && RoutineManager.IsCreated)
        {
            RoutineManager.Instance.Stop(_closeRoutine);
        }
        base.OnDestroy();
    }
}
