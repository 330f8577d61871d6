/*
 * Draws the live captions of the world being rendered, each text twice, a translucent dark copy
 * under the coloured one, from sizes measured on each call.
 */
using System.Numerics;
using Bladewood.Engine;

namespace Bladewood.App.Demo;

/// <summary>Draws the demo's captions over the world (a stand-in until the scene has UI canvases).</summary>
internal sealed class CaptionPass : IRenderPass
{
    public int Order => 50;

    public void Render(World world, IRenderer renderer)
    {
        List<Caption> live = Caption.Live;
        for (int i = 0; i < live.Count; i++)
        {
            Caption c = live[i];
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || !ReferenceEquals(c.GameObject.World, world))
            {
                continue;
            }
            float w = TextMetrics.Current.MeasureWidth(c.Text, c.FontSize);
            float h = TextMetrics.Current.LineHeight(c.FontSize);
            // Half the measured size is taken off to centre the text, then (3, 4) is added:
            // position (0, 0) and size 100 by 50 give a shadow at (-47, -21) and text at (-50,
            // -25).
            var shadow = new Vector2(c.Position.X - w * 0.5f + 3f, c.Position.Y - h * 0.5f + 4f);
            renderer.DrawText(c.Text, shadow, c.FontSize, new Color(0f, 0f, 0f, 0.45f));
            renderer.DrawText(c.Text, shadow - new Vector2(3f, 4f), c.FontSize, c.Color);
        }
    }
}
