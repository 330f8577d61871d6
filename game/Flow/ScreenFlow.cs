using Bladewood.Game.Shop;

namespace Bladewood.Game;

/// <summary>
/// The five screens: which one is current (the name stored under "CurrentUI"), their open and close
/// animations, the back key, and the knife and trunk shown only behind menu and gameplay.
/// </summary>
public sealed class ScreenFlow
{
    private readonly _GameController _run;
    private readonly _UIManager _ui;
    private readonly KnifeLauncher _launcher;
    private readonly KnifeShop _shop;

    public ScreenFlow(_GameController run, _UIManager ui, KnifeLauncher launcher, KnifeShop shop)
    {
        _run = run;
        _ui = ui;
        _launcher = launcher;
        _shop = shop;
    }

    /// <summary>Stores <paramref name="screen"/>'s name as the current screen.</summary>
    public static void SetCurrent(GameObject? screen)
    {
        if (screen is not null)
        {
            Prefs.SetString(Keys.CurrentUI, screen.Name);
        }
    }

    /// <summary>Shows the screen whose name is current and closes the others.</summary>
    public void UITransition(GameObject? ui)
    {
        if (ui is null || !ui)
        {
            return;
        }
        Animator? animator = ui.GetComponent<Animator>();
        if (Prefs.GetString(Keys.CurrentUI) == ui.Name)
        {
            ui.SetActive(true);
            if (animator is not null && animator.GameObject.ActiveInHierarchy)
            {
                animator.SetBool(AnimParams.On, true);
            }
            return;
        }
        if (animator is not null && animator.GameObject.ActiveInHierarchy)
        {
            animator.SetBool(AnimParams.On, false);
        }
        if (ui.GetComponent<UI.UIanim>() is { } anim && anim.animEnd)
        {
            ui.SetActive(false);
        }
    }

    /// <summary>Maps the back key (Escape) by the current screen.</summary>
    public void KeysUpdate()
    {
        if (!Input.GetKeyDown(KeyCode.Escape))
        {
            return;
        }
        // The back key belongs to whatever is on top: an open dialog, sheet or panel takes it as a
        // modal key layer before the frame's updates, so it reaches the screen only when none is open.
        if (KeyLayers.AnyOpen)
        {
            return;
        }
        string current = Prefs.GetString(Keys.CurrentUI);
        var ui = _ui;
        if (current == ui.MainMenu.MainMenu.Name)
        {
            AskToQuit();
        }
        else if (current == ui.GameplayMenu.Gameplay.Name)
        {
            // A run is never dropped by one key: it pauses, and the pause offers the menu.
            if (GameObject.FindObjectOfType<Feedback.PauseOverlay>() is { } pause)
            {
                pause.PauseByKey();
            }
        }
        else if (current == ui.GameOverMenu.GameOver.Name)
        {
            Restart();
        }
        else if (current == ui.ShopMenu.Shop.Name || current == ui.SettingsMenu.Settings.Name)
        {
            Back(false);
        }
    }

    /// <summary>The back key on the main menu asks before the game quits; the box's Escape keeps playing.</summary>
    public static void AskToQuit()
    {
        ZephraFramework.AlertOK? box = ZephraFramework.AlertManager.Instance.AlertOkAndCancel(
            UI.LocalizedCaption.Lookup("game_quit_confirm"), static () => Application.Quit());
        box?.SetOKBtnTitle(UI.LocalizedCaption.Lookup("game_quit"));
        box?.SetCancelBtnTitle(UI.LocalizedCaption.Lookup("game_stay"));
    }

    /// <summary>Leaves the shop or settings for the base screen (the menu when <paramref name="isMenu"/>).</summary>
    public void Back(bool isMenu)
    {
        if (_ui.MainMenu.OnMenu)
        {
            SetCurrent(_ui.MainMenu.MainMenu);
        }
        else if (_ui.GameOverMenu.OnGameOver)
        {
            SetCurrent(_ui.GameOverMenu.GameOver);
        }
        if (isMenu)
        {
            SetCurrent(_ui.MainMenu.MainMenu);
        }
    }

    /// <summary>Opens settings.</summary>
    public void Settings()
    {
        Prefs.SetString(Keys.LastUI, Prefs.GetString(Keys.CurrentUI));
        SetCurrent(_ui.SettingsMenu.Settings);
    }

    /// <summary>Opens the shop with a display knife.</summary>
    public void Shop()
    {
        Prefs.SetString(Keys.LastUI, Prefs.GetString(Keys.CurrentUI));
        SetCurrent(_ui.ShopMenu.Shop);
        _launcher.SpawnKnife();
        _shop.ShopOpened();
    }

    /// <summary>Reloads the game scene; the new controller builds its start state again.</summary>
    public void Restart()
    {
        Prefs.SetString(Keys.LastUI, _ui.MainMenu.MainMenu.Name);
        SceneLoader.LoadScene(SceneLoader.ActiveScene.BuildIndex);
    }

    /// <summary>Knife and trunk show behind the menu and gameplay and hide behind the other screens.</summary>
    public void UpdateVisibility()
    {
        var gc = _run;
        bool knifeLive = gc.knife;
        bool trunkLive = gc.trunk;
        if (!knifeLive && !trunkLive)
        {
            return;
        }
        string current = Prefs.GetString(Keys.CurrentUI);
        bool? show = null;
        if (current == _ui.MainMenu.MainMenu.Name || current == _ui.GameplayMenu.Gameplay.Name)
        {
            show = true;
        }
        else if (current == _ui.ShopMenu.Shop.Name || current == _ui.GameOverMenu.GameOver.Name
                 || current == _ui.SettingsMenu.Settings.Name)
        {
            show = false;
        }
        if (show is bool on)
        {
            if (knifeLive)
            {
                gc.knife!.SetActive(on);
            }
            if (trunkLive)
            {
                gc.trunk!.GameObject.SetActive(on);
            }
        }
    }
}
