/*
 * Registers a builder as scene 0 and fills that scene entirely from code. Build creates the
 * camera, the trunk and the knife, then BuildUi adds the canvas, with NewRect making each child
 * rectangle. After that the objects run themselves: Spinner turns the trunk, and FlyingKnife
 * launches the knife and reacts to the contact. The restart button loads index 0 again, so it must
 * stay equal to the index used in Register.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Physics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.UI;

namespace Bladewood.Bots.Demo;

/// <summary>
/// The engine's demo scene: a painted disc turning on a kinematic body, a knife flying into it
/// that falls away spinning when the trigger contact begins, and a UI canvas with a caption and a
/// button that restarts the scene.
/// </summary>
public static class DemoScenes
{
    public static void Register() => SceneLoader.Register(0, "Demo", Build);

    private static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().BackgroundColor = new Color(0.20f, 0.24f, 0.33f);

        // FlyingKnife compares this tag on contact, so renaming it here alone would let the knife
        // pass without falling.
        var trunk = new GameObject("Trunk") { Tag = "WoodenBox" };
        trunk.Transform.Position = new Vector3(0f, 1.5f, 0f);
        trunk.AddComponent<SpriteRenderer>().Sprite = DemoArt.WoodenDisc(512);
        trunk.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        // With centred, unscaled colliders the disc's lower edge is at 1.5 - 2.0 = -0.5 and the
        // knife's top at -4.5 + 0.6 = -3.9, a gap of 3.4 units.
        trunk.AddComponent<CircleCollider2D>().Radius = 2.0f;
        trunk.AddComponent<Spinner>().DegreesPerSecond = 90f;

        var knife = new GameObject("Knife") { Tag = "Player" };
        knife.Transform.Position = new Vector3(0f, -4.5f, 0f);
        knife.AddComponent<SpriteRenderer>().Sprite = DemoArt.Knife();
        Rigidbody2D body = knife.AddComponent<Rigidbody2D>();
        // Without gravity the knife keeps its launch speed until the contact turns gravity on.
        body.GravityScale = 0f;
        knife.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 1.2f);
        knife.AddComponent<FlyingKnife>();

        BuildUi();
    }

    private static void BuildUi()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);

        Text caption = NewRect("Caption", canvasObject.Transform, new Vector2(0, 520), new Vector2(600, 100)).GameObject.AddComponent<Text>();
        caption.Value = "最高分 12";
        caption.FontSize = 64;
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.Color = Color.White;

        RectTransform buttonRect = NewRect("Restart", canvasObject.Transform, new Vector2(0, -520), new Vector2(320, 110));
        Image buttonImage = buttonRect.GameObject.AddComponent<Image>();
        buttonImage.Sprite = SpriteFactory.RoundedPanel(28, Paint.Linear(new Vector2(0, 0), new Vector2(0, 64), Color.FromBytes(255, 196, 64), Color.FromBytes(232, 128, 32)));
        buttonImage.Type = ImageType.Sliced;
        Button button = buttonRect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(static () => SceneLoader.LoadScene(0));

        Text label = NewRect("Label", buttonRect, Vector2.Zero, new Vector2(320, 110)).GameObject.AddComponent<Text>();
        label.Value = "再来一次";
        label.FontSize = 44;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.FromBytes(90, 40, 10);
        // The label covers the whole button, so it is left out of raycasts and presses reach the
        // button's image beneath.
        label.RaycastTarget = false;
    }

    /// <summary>
    /// Passing false to SetParent keeps local values rather than the world pose; size and position
    /// are then set relative to the parent.
    /// </summary>
    private static RectTransform NewRect(string name, Transform parent, Vector2 anchored, Vector2 size)
    {
        RectTransform rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchored;
        return rt;
    }
}
