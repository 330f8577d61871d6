/*
 * Fixes the literal names under which progress and screen state are stored; changing a value
 * leaves data saved under the old name unread.
 */
namespace Bladewood.Game;

/// <summary>Names of the game's keys in the persistent store.</summary>
public static class Keys
{
    public const string Score = "Score";
    public const string Stage = "Stage";
    public const string Cherries = "Cherries";
    public const string KnifeUsing = "KnifeUsing";
    public const string ItemSelected = "ItemSelected";
    public const string LastRewardOpen = "LastRewardOpen";
    public const string CurrentUI = "CurrentUI";
    public const string LastUI = "LastUI";
}
