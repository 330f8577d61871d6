using System.Globalization;

namespace ZephraSDK;

/// <summary>Merges the player's own score into a delivered ranking list.</summary>
internal static class RankMerge
{
    /// <summary>
    /// Puts the player's <paramref name="selfValue"/> into <paramref name="rankData"/> (changing it):
    /// updates or appends the player's entry, sorts by score (stable), numbers the places, keeps the
    /// list at its received length and sets the player's place, <see cref="RankManager.NotRanked"/> when cut off.
    /// </summary>
    public static RankData WithSelf(int selfValue, RankData rankData)
    {
        RankInfos user = rankData.userInfo ?? throw new InvalidDataException("the ranking has no userInfo");
        List<RankInfos> list = rankData.rankList ?? new List<RankInfos>();
        int n = list.Count;
        string self = selfValue.ToString(CultureInfo.InvariantCulture);
        user.value = self;
        RankInfos? mine = list.Find(r => r is not null && string.Equals(r.openId, user.openId, StringComparison.Ordinal));
        if (mine is not null)
        {
            mine.value = self;
        }
        else
        {
            list.Add(new RankInfos { openId = user.openId, userName = user.userName, avatar = user.avatar, extendField = user.extendField, value = self, rank = 0 });
        }
        List<RankInfos> sorted = list.Where(r => r is not null).OrderByDescending(r => Score(r.value)).ToList();
        for (int i = 0; i < sorted.Count; i++)
        {
            sorted[i].rank = i + 1;
        }
        if (sorted.Count > n)
        {
            sorted.RemoveRange(n, sorted.Count - n);
        }
        RankInfos? placed = sorted.Find(r => string.Equals(r.openId, user.openId, StringComparison.Ordinal));
        user.rank = placed?.rank ?? RankManager.NotRanked;
        rankData.rankList = sorted;
        return rankData;
    }

    private static int Score(string? value)
        => string.IsNullOrEmpty(value) ? 0 : int.Parse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
