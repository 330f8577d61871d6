using Bladewood.Engine.InputDevices;
using Bladewood.Tests.Support;

namespace Bladewood.Game.Tests.Play;

public sealed class PlayAllocationTests : IDisposable
{
    private const int KnivesPerTrunk = 12;

    private readonly GameSceneFixture _game = new();
    private Trunk? _stopped;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ThrowsSticksAndNewKnives_OnceWarm_AllocateNothing()
    {
        foreach (_levels row in _game.State.levelManager.Levels)
        {
            row.normalKnifes = row.bossKnifes = row.rBossKnifes = row.lBossKnifes = KnivesPerTrunk;
        }
        _game.State.nTrunkKnifes = _game.State.bTrunkKnifes = KnivesPerTrunk;
        _game.PlayStill();
        // Warm: the first trunk (its start-up row of knives) and a full second one break, so every
        // pool, list and cache has seen more than the measured throws need.
        for (int i = 0; i < 40 && _game.Gameplay.level.stage < 3; i++)
        {
            ThrowOne();
        }
        Assert.Equal(3, _game.Gameplay.level.stage);
        int before = _game.Gameplay.currentScore;

        long allocated = Allocations.Measure(() =>
        {
            for (int i = 0; i < KnivesPerTrunk / 2; i++)
            {
                ThrowOne();
            }
        });

        Assert.Equal(before + KnivesPerTrunk / 2, _game.Gameplay.currentScore);
        Assert.Equal(0, allocated);
    }

    /// <summary>Turns the held trunk a twelfth further, throws, and runs until the knife has stuck.</summary>
    private void ThrowOne()
    {
        for (int i = 0; i < 300 && _game.Knife is not { IsReady: true }; i++)
        {
            _game.Host.Step();
        }
        Trunk trunk = _game.Trunk;
        if (!ReferenceEquals(trunk, _stopped))
        {
            _game.StopTrunk();
            _stopped = trunk;
        }
        trunk.rb2D!.Rotation += 360f / KnivesPerTrunk;
        int score = _game.Gameplay.currentScore;
        _game.Host.World.Input.QueueKeyPress(KeyCode.Space);
        for (int i = 0; i < 300 && _game.Gameplay.currentScore == score; i++)
        {
            _game.Host.Step();
        }
    }
}
