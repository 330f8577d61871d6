using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;

namespace Bladewood.Game.Tests;

/// <summary>
/// A headless world with a controller whose start-up has not run (its object is inactive), so a test
/// drives single operations on records it sets up itself.
/// </summary>
internal sealed class ControllerFixture : IDisposable
{
    public ControllerFixture(params (string Name, int Price)[] knives)
    {
        Host = EngineHost.CreateHeadless();
        var go = new GameObject("GameController");
        go.SetActive(false);
        Controller = go.AddComponent<GameController>();
        GameController.instance = Controller;
        var catalogue = new Items[knives.Length];
        for (int i = 0; i < knives.Length; i++)
        {
            catalogue[i] = new Items { itemName = knives[i].Name, itemPrice = knives[i].Price };
        }
        Controller.GameControllerMenu.shopManager.Knifes = catalogue;
    }

    public EngineHost Host { get; }

    public GameController Controller { get; }

    public Items[] Knifes => Controller.GameControllerMenu.shopManager.Knifes;

    public int Cherries
    {
        get => Controller.GameControllerMenu.Cherries;
        set => Controller.GameControllerMenu.Cherries = value;
    }

    public void Dispose()
    {
        GameController.instance = null;
        Host.Dispose();
    }
}
