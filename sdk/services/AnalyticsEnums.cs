namespace ZephraSDK;

// Kinds the analytics reports carry. Where a value goes on the wire it is sent as the member's
// name ("playEnd"), never as its number.

public enum ShareAction
{
    request = 0,
    show = 1,
    click = 2,
}

public enum AdEventAction
{
    request = 0,
    show = 1,
    onclick = 2,
    playEnd = 3,
}

public enum AdEventType
{
    banner = 0,
    nativebanner = 1,
    templatebanner = 2,
    cross_banner = 3,
    videospot = 4,
    gamePortalAd = 5,
    spot = 6,
    nativespot = 7,
    templatespot = 8,
    cross_spot = 9,
    reward = 10,
    rewardsplash = 11,
    splash = 12,
    nativeSplash = 13,
    cross_float = 14,
    cross_exit = 15,
    many = 16,
    matrix = 17,
    single = 18,
}

public enum ConsumeOutputEventType
{
    None = 0,
    output = 1,
    cost = 2,
    transform = 3,
}

/// <summary>Action kinds offered to callers of economy events.</summary>
public enum ConsumeOutputAction
{
    video_get = 0,
    get = 1,
    coin_get = 2,
    share_get = 3,
    purchase = 4,
    cost = 5,
}

/// <summary>Asset kinds offered to callers of economy events.</summary>
public enum ConsumeOutputAeestType
{
    gold = 0,
    vit = 1,
    revive = 2,
}
