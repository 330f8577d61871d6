/*
 * Show sets the text and starts a countdown, and LateUpdate turns the time left into the pill's
 * opacity and height. Between messages the pill is only transparent, not deactivated, so a new
 * message just refills the countdown. OnEnable and OnDisable register the instance in Live, which
 * is stored on the current GameRoot.
 */
using Bladewood.Game.UI;

namespace Bladewood.Game.Feedback;

/// <summary>A short message in a pill that rises and fades ("not enough apples"); drawn above every screen.</summary>
public sealed class Hint : Behaviour
{
    private const float ShowTime = 1.4f;

    public static Hint? Live
    {
        get => GameRoot.Current.Hint;
        private set => GameRoot.Current.Hint = value;
    }

    public Text? Label;
    public CanvasGroup? Group;
    private float _left;
    /// <summary>
    /// The rise is added to this fixed position each frame, so the offset never accumulates.
    /// </summary>
    private Vector2 _rest;

    public static Hint Build(Transform parent)
    {
        var pill = UiBuild.Image(parent, "Hint", UiArt.Panel, new Color(0.12f, 0.08f, 0.16f, 0.94f), new Vector2(0, -250), new Vector2(560, 96), sliced: true);
        var group = pill.GameObject.AddComponent<CanvasGroup>();
        UiBuild.Icon(pill.Transform, "Apple", UiArt.Apple, Color.White, new Vector2(-225, 0), new Vector2(60, 60));
        var hint = pill.GameObject.AddComponent<Hint>();
        hint.Label = UiBuild.Label(pill.Transform, "Text", "", 36, UiPalette.Cream, new Vector2(30, 0), new Vector2(460, 80));
        hint.Group = group;
        hint._rest = pill.RectTransform.AnchoredPosition;
        group.Alpha = 0f;
        return hint;
    }

    protected override void OnEnable() => Live = this;

    protected override void OnDisable()
    {
        // If another hint has registered since, its entry must survive this one's disabling.
        if (ReferenceEquals(Live, this))
        {
            Live = null;
        }
    }

    /// <summary>Shows <paramref name="text"/> for a moment.</summary>
    public void Show(string text)
    {
        if (Label is not null)
        {
            Label.Value = text;
        }
        // A call during a showing message replaces its text and restarts the full time; nothing
        // queues.
        _left = ShowTime;
    }

    /// <summary>The message on show, empty once it faded.</summary>
    public string Shown => _left > 0f && Label is not null ? Label.Value : "";

    protected override void LateUpdate()
    {
        if (Group is null)
        {
            return;
        }
        if (_left <= 0f)
        {
            Group.Alpha = 0f;
            return;
        }
        // Unscaled time keeps the hint moving while the time scale is 0.
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        // Runs from 0 to 1: 0.7 s left gives 0.5. The 30-unit rise completes at 0.15, about 0.21 s
        // in.
        float t = 1f - _left / ShowTime;
        Group.Alpha = FadeEnvelope.Alpha(t, _left, 0.1f, 0.35f);
        ((RectTransform)Transform).AnchoredPosition = _rest + new Vector2(0f, 30f * MathF.Min(1f, t / 0.15f));
    }
}
