using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using System.Numerics;

namespace Bladewood.Engine.Rendering;

/// <summary>
/// A banner over the game, shown once per run when progress stops reaching the disk, so the
/// player learns it from the window and not only from the log. One per world: the store's
/// system shows it (<see cref="Of"/>).
/// </summary>
public sealed class SaveProblemNotice : IRenderPass
{
    /// <summary>The banner's text.</summary>
    public const string Text = "进度无法保存  Progress cannot be saved";

    private const double ShowSeconds = 6.0;

    private double _until = double.NegativeInfinity;
    private World? _world;

    /// <summary>The notice of <paramref name="world"/>.</summary>
    public static SaveProblemNotice Of(World world) => world.GetSystem<Storage.StoreSystem>().Notice;

    /// <summary>Draws after every other pass.</summary>
    public int Order => 1_000_000;

    /// <summary>True once the banner was shown in this run.</summary>
    public bool WasShown => _world is not null;

    /// <summary>True while the banner is on screen.</summary>
    public bool IsShowing => _world is not null && _world.Clock.UnscaledTime < _until;

    /// <summary>Shows the banner for a few seconds the first time it is called in a run; later calls do nothing.</summary>
    public void ShowOnce(World world)
    {
        if (_world is not null)
        {
            return;
        }
        _world = world;
        _until = world.Clock.UnscaledTime + ShowSeconds;
        RenderPasses.Register(this);
    }

    public void Render(World world, IRenderer renderer)
    {
        if (!IsShowing)
        {
            return;
        }
        float size = Screen.Height / 40f;
        float pad = size * 0.6f;
        float width = TextMetrics.Current.MeasureWidth(Text, size);
        float height = TextMetrics.Current.LineHeight(size);
        renderer.DrawRect(new RectF(0, 0, Screen.Width, height + 2 * pad), new Color(0.55f, 0.08f, 0.08f, 0.92f));
        renderer.DrawText(Text, new Vector2((Screen.Width - width) / 2f, pad), size, new Color(1f, 1f, 1f, 1f));
    }
}
