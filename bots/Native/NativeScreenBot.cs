using Bladewood.NativeSdk;

namespace Bladewood.Bots;

/// <summary>
/// The bot's finger on the native side's own screens: it pays on the purchase sheet after a look,
/// closes an interstitial shortly after its countdown, and closes a rewarded video a moment after
/// watching it to the end. It presses the button itself rather than queueing a tap at its
/// position: in a window the real pointer's position replaces a queued one.
/// </summary>
public sealed class NativeScreenBot : INativeScreenAnswerer
{
    /// <summary>Seconds after its answer became possible that the bot presses it, by screen.</summary>
    public static float PauseBefore(NativeScreen screen) => screen switch
    {
        NativeScreen.PurchaseSheet => 1.2f,
        NativeScreen.Interstitial => 0.4f,
        _ => 0.6f,
    };

    /// <inheritdoc />
    public bool Answer(NativeScreen screen, float answerableFor, Button? answer)
    {
        bool due = screen == NativeScreen.Interstitial ? answerableFor >= PauseBefore(screen) : answerableFor > PauseBefore(screen);
        if (!due)
        {
            return false;
        }
        Press(answer);
        return true;
    }

    private static void Press(Button? button)
    {
        if (button is null || !button || !button.GameObject.ActiveInHierarchy || !button.Interactable)
        {
            return;
        }
        button.OnClick.Invoke();
    }
}
