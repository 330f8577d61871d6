namespace Bladewood.Game.Feedback;

/// <summary>The opacity of a message shown for a while: a quick fade in, full, a fade out at the end.</summary>
internal static class FadeEnvelope
{
    /// <param name="shown">Share of the showing time gone (0..1).</param>
    /// <param name="secondsLeft">Seconds until it is gone.</param>
    /// <param name="fadeIn">Share of the showing time the fade in takes.</param>
    /// <param name="fadeOut">Seconds the fade out takes.</param>
    public static float Alpha(float shown, float secondsLeft, float fadeIn, float fadeOut)
        => shown < fadeIn ? shown / fadeIn : secondsLeft < fadeOut ? secondsLeft / fadeOut : 1f;
}
