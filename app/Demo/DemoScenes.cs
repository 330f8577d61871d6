/*
 * Supplies the scene shown for --demo in place of the game's scenes. Register only records Build
 * under index 0 and adds the pass that draws captions; the scene is built when
 * GameComposition.Compose loads scene 0.
 */
using System.Numerics;
using Bladewood.Engine;

namespace Bladewood.App.Demo;

/// <summary>A small stand-in scene: a painted wooden disc turning under a camera, and a caption.</summary>
internal static class DemoScenes
{
    public static void Register()
    {
        SceneManager.Register(0, "Demo", Build);
        // Caption components only hold text and position, so without this pass the caption would
        // not appear.
        RenderPasses.Register(new CaptionPass());
    }

    private static void Build()
    {
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.20f, 0.24f, 0.33f);

        var trunk = new GameObject("Trunk");
        trunk.Transform.Position = new Vector3(0f, 1.5f, 0f);
        trunk.AddComponent<SpriteRenderer>().Sprite = DemoArt.WoodenDisc(512);
        trunk.AddComponent<Spinner>().DegreesPerSecond = 90f;

        var caption = new GameObject("Caption");
        Caption text = caption.AddComponent<Caption>();
        text.Text = "最高分 12";
        text.FontSize = 64f;
        // Caption text is centred on its position, so half the width centres it across the screen;
        // this is worked out once, when the scene is built.
        text.Position = new Vector2(Screen.Width * 0.5f, 140f);
    }
}
