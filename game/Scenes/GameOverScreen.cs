/*
 * Builds the game-over screen under the root object that the caller has already put in the record.
 * Texts and the reward button that change later are stored back into the two records, while the
 * buttons reach the controller only when tapped. Once the buttons exist, two passes over the tree
 * attach the delayed-appearance component, first to buttons and then to their shadows. A button
 * added after those passes would show at once, so new ones belong above them.
 */
using Bladewood.Game.Content.Art;
using Bladewood.Game.UI;

namespace Bladewood.Game.Scenes;

/// <summary>Game over: the run's score and stage, revive by video, continue, retry, menu and restart.</summary>
public static class GameOverScreen
{
    public static void Build(_GameOver over, _reward reward)
    {
        Transform root = over.GameOver.Transform;
        // The dim sheet is created first, so it lies behind the rest, and it takes raycasts, so
        // taps that miss a button end here. Its size equals the canvas reference resolution.
        UiBuild.Image(root, "Dim", SpriteFactory.White, new Color(0.05f, 0.03f, 0.1f, 0.78f), Vector2.Zero, new Vector2(720, 1280), raycast: true);
        ScreenParts.LocalizedTitle(root, "Title", "game_over", 84, new Color(1f, 0.45f, 0.38f, 1f), new Vector2(0, 478));

        UiBuild.Shadow(root, new Vector2(0, 230), new Vector2(460, 250));
        Image card = UiBuild.Image(root, "ScoreCard", UiArt.Panel, UiPalette.Panel, new Vector2(0, 230), new Vector2(460, 250), sliced: true);
        LocalizedCaption.Bind(UiBuild.Label(card.Transform, "ScoreLabel", "", 32, UiPalette.Muted, new Vector2(0, 88), new Vector2(400, 44)), "game_score");
        over.TotalScores = UiBuild.Label(card.Transform, "TotalScores", "0", 120, UiPalette.Cream, new Vector2(0, 8), new Vector2(420, 130));
        over.TotalStages = UiBuild.Label(card.Transform, "TotalStages", Captions.Text(Captions.StageLabelKey, Captions.StageLabel) + "1", 38, UiPalette.Gold, new Vector2(0, -86), new Vector2(420, 50));

        // The controller is looked up at tap time, not captured, because its object is still
        // inactive while the scene is being built; with no instance the tap does nothing.
        ScreenParts.PillButton(root, "Revive", UiPalette.Green, IconArt.Video, "game_revive", new Vector2(0, 20), new Vector2(400, 96),
            static () => GameController.instance?.GameResurgence());
        ScreenParts.PillButton(root, "Continue", new Color(0.36f, 0.5f, 0.78f, 1f), IconArt.Next, "game_continue", new Vector2(0, -96), new Vector2(400, 96),
            static () => GameController.instance?.Continue());

        ScreenParts.RoundButton(root, "Retry", UiPalette.Orange, IconArt.Retry, new Vector2(0, -250), 170f,
            static () => GameController.instance?.Retry());
        ScreenParts.RoundButton(root, "Home", new Color(0.55f, 0.36f, 0.95f, 1f), IconArt.Home, new Vector2(-220, -250), 116f,
            static () => GameController.instance?.MainMenu());
        ScreenParts.RoundButton(root, "Restart", new Color(0.45f, 0.42f, 0.55f, 1f), UiArt.Back, new Vector2(220, -250), 116f,
            static () => GameController.instance?.Restart());
        reward.gameOverReward = Rewards.RewardWidgets.BuildRewardButton(root, new Vector2(-170, -375));
        Rewards.RewardWidgets.BuildVideoAppleButton(root, new Vector2(150, -385), 50);

        // Taps meant for the last knife must not land on a button: every button shows a second late.
        var buttons = new List<Button>();
        // The true argument includes inactive buttons, so one hidden at build time is delayed as
        // well.
        root.GameObject.GetComponentsInChildren(buttons, true);
        foreach (Button button in buttons)
        {
            // A button inside a RewardChip is delayed through its parent, so the whole chip
            // appears together instead of an empty chip waiting for its button.
            Transform late = button.Transform.Parent?.GameObject.Name == "RewardChip" ? button.Transform.Parent : button.Transform;
            // Two buttons in one chip lead to the same object; this check keeps it from getting
            // the component twice.
            if (late.GameObject.GetComponent<IvokeButton>() is null)
            {
                late.GameObject.AddComponent<IvokeButton>();
            }
        }
        // A button's drop shadow is its sibling just before it; it arrives with the button.
        for (int i = 0; i + 1 < root.ChildCount; i++)
        {
            // Only direct children of the root are compared with their next sibling. The score
            // card's shadow is followed by a plain image, so it shows immediately with the card.
            Transform shadow = root.GetChild(i);
            if (shadow.GameObject.Name == "Shadow" && root.GetChild(i + 1).GameObject.GetComponent<Button>() is not null)
            {
                shadow.GameObject.AddComponent<IvokeButton>();
            }
        }
        Feedback.GameOverFeel.Build(root, new Vector2(0, 386));
        root.GameObject.AddComponent<GameOverKeys>();
    }
}
