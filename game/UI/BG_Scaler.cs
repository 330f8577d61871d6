namespace Bladewood.Game.UI;

/// <summary>
/// Keeps a background sprite filling the main camera's view every frame, drawn with point filtering
/// so the pixel art stays crisp when stretched.
/// </summary>
public sealed class BG_Scaler : Behaviour
{
    protected override void Update()
    {
        var renderer = GetComponent<SpriteRenderer>();
        var camera = Camera.Main;
        if (renderer is null || renderer.Sprite is null || camera is null)
        {
            return;
        }
        var sprite = renderer.Sprite;
        sprite.Texture.FilterMode = FilterMode.Point;
        double ortho = camera.OrthographicSize;
        Vector2 size = sprite.WorldSize;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        // Width fit first, then height fit; the height fit is applied last and is the one that stays,
        // which suits the fixed portrait picture (the view is always taller than wide).
        double s = 2.0 * ortho / Screen.Height * Screen.Width / size.X;
        Transform.LocalScale = new Vector3((float)s, (float)s, 0f);
        s = 2.0 * ortho / size.Y;
        Transform.LocalScale = new Vector3((float)s, (float)s, 0f);
    }
}
