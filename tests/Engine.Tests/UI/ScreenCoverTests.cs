/*
 * Draws a small scene into a recording renderer and tells from the colours of the draw calls what
 * was skipped under a full-screen cover. The scene stacks a world sprite, a lower canvas and an
 * overlay canvas holding a black backdrop with the cover component and a card. Each case spoils
 * the cover in a different way, or leaves it whole, before the single draw.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.UI;

namespace Bladewood.Engine.Tests.UI;

/// <summary>An opaque full-screen element hides the world and the canvases before its canvas, which are then not drawn.</summary>
public sealed class ScreenCoverTests : IDisposable
{
    /// <summary>
    /// One distinct colour for each depth, so a recorded call can be traced to its element by
    /// colour alone.
    /// </summary>
    private static readonly Color World = new(0f, 0f, 1f, 1f), Below = new(1f, 0f, 0f, 1f), Above = new(0f, 1f, 0f, 1f);
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("opaque", false)]
    [InlineData("translucent", true)]
    [InlineData("fading in", true)]
    [InlineData("hidden", true)]
    [InlineData("switched off", true)]
    public void WhatLiesBeneathTheCover_IsDrawnOnlyWhenItCouldShow(string cover, bool beneathDrawn)
    {
        new GameObject("cam").AddComponent<Camera>();
        new GameObject("trunk").AddComponent<SpriteRenderer>().Sprite = Sprite.Create(new Texture2D(10, 10, "trunk"));
        GameObject.Find("trunk")!.GetComponent<SpriteRenderer>()!.Color = World;
        UiKit.NewImage("menu", UiKit.NewCanvas("game ui").Transform, Vector2.Zero, new Vector2(200, 100)).Color = Below;
        Canvas overlay = UiKit.NewCanvas("overlay", sortingOrder: 10);
        RectTransform layer = UiFactory.Stretch(overlay.Transform, "layer");
        Image backdrop = UiFactory.Stretch(layer, "backdrop").GameObject.AddComponent<Image>();
        backdrop.Color = new Color(0f, 0f, 0f, cover == "translucent" ? 0.9f : 1f);
        ScreenCover screenCover = backdrop.GameObject.AddComponent<ScreenCover>();
        UiKit.NewImage("card", layer, Vector2.Zero, new Vector2(300, 400)).Color = Above;
        switch (cover)
        {
            case "fading in":
                // The group sits on the parent, so the backdrop's own alpha stays 1 and only the
                // inherited 0.5 makes it see-through.
                layer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
            case "hidden":
                // Hides the backdrop but not its parent, so the card is still drawn.
                backdrop.GameObject.SetActive(false);
                break;
            case "switched off":
                // The black image stays opaque and drawn; without the enabled component it does
                // not count as a cover.
                screenCover.Enabled = false;
                break;
        }

        _host.World.RenderPasses.GetOrAdd<WorldRenderPass>();
        _host.World.RenderPasses.GetOrAdd<UiRenderPass>();
        var renderer = new RecordingRenderer();
        _host.World.Draw(renderer);

        // A fading group scales the alpha of what it draws: colours are told apart without it.
        Color[] drawn = renderer.Calls.Select(c => c.Color with { A = 1f }).ToArray();
        // Holds in every case, so an empty drawing cannot pass as a working cover.
        Assert.Contains(Above, drawn);
        Assert.Equal(beneathDrawn, drawn.Contains(Below));
        Assert.Equal(beneathDrawn, drawn.Contains(World));
    }
}
