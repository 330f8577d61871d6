namespace Bladewood.Game.Scenes;

/// <summary>Whether the game scene plays itself (the executable's --autoplay, or set by tests).</summary>
public static class Autoplay
{
    public const string Flag = "--autoplay";

    /// <summary>Explicit switch; when null the host's options decide.</summary>
    public static bool? Override { get; set; }

    public static bool Enabled => Override ?? (Application.Host?.Options.Has(Flag) ?? false);
}
