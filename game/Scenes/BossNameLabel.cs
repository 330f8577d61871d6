namespace Bladewood.Game.Scenes;

/// <summary>Shows the boss on the field by its caption name on its label (the boss intro's second line).</summary>
public sealed class BossNameLabel : Behaviour
{
    protected override bool RestoreFrom(Component template) => true;

    protected override void Start()
    {
        if (GetComponent<Text>() is { } label && GameController.instance is { } gc)
        {
            string caption = Captions.ForBoss(gc.GameControllerMenu.BossName);
            label.SetValue(caption.StartsWith(Captions.BossPrefix, StringComparison.Ordinal) ? caption.AsSpan(Captions.BossPrefix.Length) : caption);
        }
    }
}
