using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;

namespace Bladewood.Engine.Rendering;

/// <summary>
/// An orthographic 2D camera looking at its transform's position. The whole game screen
/// (<see cref="Screen.Width"/> x <see cref="Screen.Height"/> pixels) shows
/// 2 x <see cref="OrthographicSize"/> world units vertically; world y points up, screen y down.
/// </summary>
/// <remarks>
/// Cameras draw in ascending <see cref="Depth"/>; each draws the sprites whose object layer is in
/// its <see cref="CullingMask"/>. Rotation of the camera's transform is ignored.
/// </remarks>
public sealed class Camera : Component
{
    private bool _enabled = true;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 6.4f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Bit mask of object layers this camera draws (bit n = layer n); all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in ascending depth; the lowest is <see cref="Main"/>.</summary>
    public float Depth { get; set; }

    /// <summary>Kept for scene set-up parity; a 2D orthographic camera does not clip by distance.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>True when enabled, alive and its object active in a live world.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.World is not null && GameObject.ActiveInHierarchy;

    /// <summary>The enabled camera with the lowest depth whose object is active in the current world; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            List<Camera> all = World.Current.Cameras;
            Camera? best = null;
            for (int i = 0; i < all.Count; i++)
            {
                Camera c = all[i];
                if (c.IsActiveAndEnabled && (best is null || c.Depth < best.Depth))
                {
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>Active, enabled cameras of <paramref name="world"/> in ascending depth (attach order breaks ties) into <paramref name="results"/> (cleared first).</summary>
    public static void GetActiveCameras(World world, List<Camera> results)
    {
        results.Clear();
        List<Camera> all = world.Cameras;
        for (int i = 0; i < all.Count; i++)
        {
            Camera c = all[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            int at = results.Count;
            while (at > 0 && results[at - 1].Depth > c.Depth)
            {
                at--;
            }
            results.Insert(at, c);
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * MathF.Max(OrthographicSize, 1e-6f));

    /// <summary>World rectangle the camera shows (x/y of its bottom-left corner and size).</summary>
    public RectF WorldBounds
    {
        get
        {
            Vector3 p = Transform.Position;
            float halfH = MathF.Max(OrthographicSize, 1e-6f);
            float halfW = halfH * Screen.Width / Screen.Height;
            return new RectF(p.X - halfW, p.Y - halfH, halfW * 2f, halfH * 2f);
        }
    }

    /// <summary>World point to screen pixels (origin top-left, y down); z is passed through.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 p = Transform.Position;
        float k = PixelsPerUnit;
        return new Vector3(
            (world.X - p.X) * k + Screen.Width * 0.5f,
            Screen.Height * 0.5f - (world.Y - p.Y) * k,
            world.Z - p.Z);
    }

    /// <summary>Screen pixels (origin top-left, y down) to the world point on the camera's z plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        Vector3 p = Transform.Position;
        float k = PixelsPerUnit;
        return new Vector3(
            (screen.X - Screen.Width * 0.5f) / k + p.X,
            (Screen.Height * 0.5f - screen.Y) / k + p.Y,
            p.Z);
    }

    /// <summary>World-to-screen transform (compose after an object's world matrix).</summary>
    public Matrix3x2 WorldToScreenMatrix()
    {
        Vector3 p = Transform.Position;
        float k = PixelsPerUnit;
        return new Matrix3x2(k, 0, 0, -k, Screen.Width * 0.5f - p.X * k, Screen.Height * 0.5f + p.Y * k);
    }

    protected internal override void OnAttached()
    {
        // Template cameras (no world) join their world's list when a clone of them is attached.
        if (GameObject.World is { } world && !world.Cameras.Contains(this))
        {
            world.Cameras.Add(this);
        }
    }

    protected internal override void OnDetached() => GameObject.World?.Cameras.Remove(this);
}
