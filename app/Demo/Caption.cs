using System.Numerics;
using Bladewood.Engine;

namespace Bladewood.App.Demo;

/// <summary>A line of screen text centred on <see cref="Position"/>, drawn by <see cref="CaptionPass"/>.</summary>
internal sealed class Caption : Component
{
    private static readonly List<Caption> s_live = new();

    public string Text = "";
    public float FontSize = 48f;
    public Vector2 Position;
    public Color Color = Color.White;

    internal static List<Caption> Live => s_live;

    protected override void OnAttached()
    {
        if (!GameObject.IsTemplate)
        {
            s_live.Add(this);
        }
    }

    protected override void OnDetached() => s_live.Remove(this);
}
