/*
 * Groups the screens' state in one object that GameController creates and passes to its parts.
 */
namespace Bladewood.Game;

/// <summary>The five screen records.</summary>
[Serializable]
public sealed class _UIManager
{
    public _Menu MainMenu = new();
    public _GamePlay GameplayMenu = new();
    public _Shop ShopMenu = new();
    public _Settings SettingsMenu = new();
    public _GameOver GameOverMenu = new();
}
