using Bladewood.Game.Scenes;
using Bladewood.Engine.Core;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;

namespace Bladewood.Game.Tests;

/// <summary>A headless world running the real game scene (build index 1), seeded, with autoplay off unless asked.</summary>
internal sealed class GameSceneFixture : IDisposable
{
    public GameSceneFixture(int seed = 1, bool autoplay = false)
    {
        Rng.InitState(seed);
        GameController.RunCount = 0;
        Host = EngineHost.CreateHeadless();
        if (autoplay)
        {
            new Bladewood.Bots.GameBot().Install();
        }
        SceneLoader.Register(GameScene.BuildIndex, GameScene.Name, static () => GameScene.Build());
        SceneLoader.LoadScene(GameScene.BuildIndex);
        // The scene loads at the end of the first frame; the second runs the controller's first frame.
        Host.Step();
        Host.Step();
    }

    public EngineHost Host { get; }

    public GameController Controller => GameController.instance ?? throw new InvalidOperationException("no controller");

    public _GameController State => Controller.GameControllerMenu;

    public _GamePlay Gameplay => Controller.UIManagerMenu.GameplayMenu;

    public SubLevels Subs => Gameplay.level.subLevels;

    public string CurrentUI => Prefs.GetString(Keys.CurrentUI);

    public Knife? Knife => State.knife?.GetComponent<Knife>();

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="limit"/> frames.</summary>
    public void Until(Func<bool> condition, int limit = 600)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition())
            {
                return;
            }
            Host.Step();
        }
        Assert.Fail("condition not reached in " + limit + " frames");
    }

    /// <summary>Waits for a throwable knife and presses Space.</summary>
    public void Throw()
    {
        Until(() => Knife is { IsReady: true });
        Host.World.Input.QueueKeyPress(KeyCode.Space);
        Host.Step();
    }

    public Trunk Trunk => State.trunk ?? throw new InvalidOperationException("no trunk");

    /// <summary>New trunks get no placed objects (their spawn points are simply removed).</summary>
    public void NoObjects()
    {
        State.nTrunkSpawns = 0;
        State.bTrunkSpawns = 0;
        foreach (_levels row in State.levelManager.Levels)
        {
            row.nTrunkSpawns = 0;
            row.bTrunkSpawns = 0;
        }
    }

    /// <summary>Starts a run on a still trunk without placed objects.</summary>
    public void PlayStill()
    {
        NoObjects();
        Controller.Play();
        StopTrunk();
        Host.Step();
    }

    /// <summary>Stops the live trunk for good (every speed draw gives 0).</summary>
    public void StopTrunk()
    {
        Trunk.speed = 0f;
        Trunk.speeds.Clear();
        Trunk.speeds.Add(0f);
        Trunk.DrawSpeed();
    }

    /// <summary>Throws and waits until the knife stuck or the run ended.</summary>
    public void ThrowAndSettle()
    {
        Throw();
        GameObject? thrown = State.knife;
        Until(() => State.knife != thrown || CurrentUI == "GameOver", 300);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameController.instance = null;
    }
}
