/*
 * Keeps the strings, amounts and store key shared by the reward code.
 */
namespace Bladewood.Game.Rewards;

/// <summary>Fixed texts and amounts of the apple rewards.</summary>
public static class RewardTexts
{
    public const string Ready = "READY";
    public const string NotificationTitle = "REWARD AVAILABLE";
    public const string NotificationDescription = "Reward is available. Collect Now!";
    public const string LastRewardOpenKey = "LastRewardOpen";
    public const int TimedRewardApples = 100;
    public const int LinkRewardApples = 50;
    /// <summary>
    /// Separate text, so it must change together with LinkRewardApples; the timed pop-up builds its
    /// label from TimedRewardApples.
    /// </summary>
    public const string LinkRewardPopup = "+50";
}
