using Bladewood.Engine.Core;
using ZephraFramework;
using ZephraSDK;

namespace Bladewood.Bots;

/// <summary>
/// Unattended runs (autoplay, headless, a screen tour) answer the compliance dialogs as a player
/// who accepts would: consent given, a fictional identity verified, pages closed; or, asked, as
/// one who declines. Set as the world's <see cref="SdkRoot.ComplianceAnswerer"/>.
/// </summary>
public sealed class ComplianceAutoAnswer : IComplianceAnswerer
{
    /// <summary>A made-up player: a name of common characters and a number whose check character is valid.</summary>
    public const string FictionalName = "李小明";

    public static string FictionalIdNumber => IdentityCheck.WithCheckCharacter("11010119900307123");

    /// <summary>Answer the privacy dialogs as a player who declines (the second decline ends the game).</summary>
    public bool Declines { get; init; }

    /// <summary>The identity number given to the real-name dialog; null: <see cref="FictionalIdNumber"/>.</summary>
    public string? IdNumber { get; init; }

    /// <summary>Seconds a dialog stays on screen before it is answered (long enough to be seen in a recording).</summary>
    public float Delay { get; init; } = 0.8f;

    /// <summary>Makes this the running world's answerer.</summary>
    public ComplianceAutoAnswer Install()
    {
        SdkRoot.Current.ComplianceAnswerer = this;
        return this;
    }

    /// <inheritdoc />
    public void Consent(Dialog dialog, Action accept, Action decline) => Later(dialog, Declines ? decline : accept);

    /// <inheritdoc />
    public void Page(Dialog dialog, Action close) => Later(dialog, close);

    /// <inheritdoc />
    public void RealName(Dialog dialog, Action<string, string> submit)
        => Later(dialog, () => submit(FictionalName, IdNumber ?? FictionalIdNumber));

    /// <summary>Runs <paramref name="answer"/> after <see cref="Delay"/> if <paramref name="dialog"/> is still open.</summary>
    private void Later(Dialog dialog, Action answer)
    {
        GI.GRoutine.Delay(Delay, () =>
        {
            if (EngineObject.IsAlive(dialog) && !dialog.GameObject.IsDestroyPending)
            {
                answer();
            }
        });
    }
}
