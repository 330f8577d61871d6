namespace Bladewood.Engine.Device;

/// <summary>Graphics API in use; <see cref="Null"/> when nothing draws (headless).</summary>
public enum GraphicsDeviceType
{
    Null = 0,
    OpenGLCore = 1,
    OpenGLES2 = 2,
    OpenGLES3 = 3,
    Vulkan = 4,
    Direct3D11 = 5,
    Metal = 6,
}
