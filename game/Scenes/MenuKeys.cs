namespace Bladewood.Game.Scenes;

/// <summary>On the main menu, Space or Enter presses Play (a desktop player's first reach).</summary>
public sealed class MenuKeys : Behaviour
{
    public Button? Play;

    protected override void Update()
    {
        GameController? gc = GameController.instance;
        if (Play is null || gc is null || !(Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Enter)))
        {
            return;
        }
        if (ZephraFramework.Dialog.AnyTakingKeys || UI.PanelStack.Top is not null)
        {
            return;
        }
        if (Prefs.GetString(Keys.CurrentUI) == gc.UIManagerMenu.MainMenu.MainMenu.Name && Play.IsActiveAndEnabled && Play.IsInteractable())
        {
            // The press starts the run; it must not also throw the first knife.
            World.Current.Input.ConsumeKeyDown(KeyCode.Space);
            World.Current.Input.ConsumeKeyDown(KeyCode.Enter);
            Play.OnClick.Invoke();
        }
    }
}
