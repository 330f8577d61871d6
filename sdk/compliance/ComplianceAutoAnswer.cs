using Bladewood.Engine.Core;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Unattended runs (autoplay, headless) answer the compliance dialogs as a player who accepts
/// would: consent given, a fictional identity verified, pages closed. Off unless the executable
/// turns it on.
/// </summary>
public static class ComplianceAutoAnswer
{
    /// <summary>Answer every compliance dialog shortly after it opens.</summary>
    public static bool Enabled { get => V.Enabled; set => V.Enabled = value; }

    /// <summary>Answer the privacy dialogs as a player who declines (the second decline ends the game).</summary>
    public static bool Declines;

    /// <summary>The identity number given to the real-name dialog; null: <see cref="FictionalIdNumber"/>.</summary>
    public static string? IdNumber;

    /// <summary>Seconds a dialog stays on screen before it is answered (long enough to be seen in a recording).</summary>
    public static float Delay { get => V.Delay; set => V.Delay = value; }

    /// <summary>A made-up player: a name of common characters and a number whose check character is valid.</summary>
    public const string FictionalName = "李小明";

    public static string FictionalIdNumber => IdentityCheck.WithCheckCharacter("11010119900307123");

    /// <summary>When enabled, runs <paramref name="answer"/> after <see cref="Delay"/> if <paramref name="dialog"/> is still open.</summary>
    internal static void Schedule(Dialog dialog, Action answer)
    {
        if (!Enabled)
        {
            return;
        }
        GI.GRoutine.Delay(Delay, () =>
        {
            if (EngineObject.IsAlive(dialog) && !dialog.GameObject.IsDestroyPending)
            {
                answer();
            }
        });
    }

    private static Values V => SettingsScope.Of<Values>();

    /// <summary>This program's (or this test's) values of the settings above.</summary>
    private sealed class Values
    {
        public bool Enabled;
        public float Delay = 0.8f;
    }
}
