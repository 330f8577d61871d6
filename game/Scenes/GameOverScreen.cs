using Bladewood.Game.Content.Art;
using Bladewood.Game.UI;

namespace Bladewood.Game.Scenes;

/// <summary>Game over: the run's score and stage, revive by video, continue, retry, menu and restart.</summary>
public static class GameOverScreen
{
    public static void Build(_GameOver over, _reward reward)
    {
        Transform root = over.GameOver.Transform;
        UiBuild.Image(root, "Dim", SpriteFactory.White, new Color(0.05f, 0.03f, 0.1f, 0.78f), Vector2.Zero, new Vector2(720, 1280), raycast: true);
        Text apples = ScreenParts.AppleChip(root);
        apples.Transform.Parent!.GameObject.AddComponent<Shop.AppleCounter>().Label = apples;

        ScreenParts.Title(root, "Title", "游戏结束", 84, new Color(1f, 0.45f, 0.38f, 1f), new Vector2(0, 430));

        UiBuild.Shadow(root, new Vector2(0, 230), new Vector2(460, 250));
        Image card = UiBuild.Image(root, "ScoreCard", UiArt.Panel, UiPalette.Panel, new Vector2(0, 230), new Vector2(460, 250), sliced: true);
        UiBuild.Label(card.Transform, "ScoreLabel", "得分", 32, UiPalette.Muted, new Vector2(0, 88), new Vector2(400, 44));
        over.TotalScores = UiBuild.Label(card.Transform, "TotalScores", "0", 120, UiPalette.Cream, new Vector2(0, 8), new Vector2(420, 130));
        over.TotalStages = UiBuild.Label(card.Transform, "TotalStages", Captions.StageLabel + "1", 38, UiPalette.Gold, new Vector2(0, -86), new Vector2(420, 50));

        ScreenParts.PillButton(root, "Revive", UiPalette.Green, IconArt.Video, "复活", new Vector2(0, 20), new Vector2(400, 96),
            static () => GameController.instance?.GameResurgence());
        ScreenParts.PillButton(root, "Continue", new Color(0.36f, 0.5f, 0.78f, 1f), IconArt.Next, "继续", new Vector2(0, -96), new Vector2(400, 96),
            static () => GameController.instance?.Continue());

        ScreenParts.RoundButton(root, "Retry", UiPalette.Orange, IconArt.Retry, new Vector2(0, -290), 180f,
            static () => GameController.instance?.Retry());
        ScreenParts.RoundButton(root, "Home", new Color(0.55f, 0.36f, 0.95f, 1f), IconArt.Home, new Vector2(-220, -290), 120f,
            static () => GameController.instance?.MainMenu());
        ScreenParts.RoundButton(root, "Restart", new Color(0.45f, 0.42f, 0.55f, 1f), UiArt.Back, new Vector2(220, -290), 120f,
            static () => GameController.instance?.Restart());
        reward.gameOverReward = Rewards.RewardWidgets.BuildRewardButton(root, new Vector2(-200, -500));
        Rewards.RewardWidgets.BuildVideoAppleButton(root, new Vector2(150, -500), 50);
    }
}
