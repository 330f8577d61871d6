namespace Bladewood.Game.Scenes;

/// <summary>On the game-over screen, Space or Enter retries (the desktop player's quick restart).</summary>
public sealed class GameOverKeys : Behaviour
{
    protected override void Update()
    {
        GameController? gc = GameController.instance;
        if (gc is null || !(Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Enter)))
        {
            return;
        }
        if (KeyLayers.AnyOpen || Prefs.GetString(Keys.CurrentUI) != gc.UIManagerMenu.GameOverMenu.GameOver.Name)
        {
            return;
        }
        // The press starts the new run; it must not also throw the run's first knife.
        World.Current.Input.ConsumeKeyDown(KeyCode.Space);
        World.Current.Input.ConsumeKeyDown(KeyCode.Enter);
        gc.Retry();
    }
}
