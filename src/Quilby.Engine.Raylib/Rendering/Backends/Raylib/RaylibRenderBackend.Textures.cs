using Raylib_cs;
using static Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Textures a shader samples: render textures are their target's colour texture (origin at the bottom), images are
/// uploaded on first use and again when their version moves on (top row first, so sampled flipped).
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private readonly Dictionary<int, (RlTexture Gpu, int Version)> _images = [];

    /// <summary>The GPU texture for <paramref name="texture"/>; <paramref name="flipV"/> is true when its rows run top first.</summary>
    private RlTexture? GpuTexture(Texture? texture, out bool flipV)
    {
        flipV = false;
        switch (texture)
        {
            case RenderTexture rt:
                return Target(rt).Texture;
            case Rendering.Texture2D image:
                flipV = true;
                return Upload(image);
            default:
                return null;
        }
    }

    private RlTexture Upload(Rendering.Texture2D image)
    {
        if (_images.TryGetValue(image.InstanceId, out var entry))
        {
            if (entry.Version == image.Version)
                return entry.Gpu;
            if (entry.Gpu.Width == image.Width && entry.Gpu.Height == image.Height)
            {
                fixed (byte* pixels = image.Pixels)
                    UpdateTexture(entry.Gpu, pixels);
                _images[image.InstanceId] = (entry.Gpu, image.Version);
                return entry.Gpu;
            }
            UnloadTexture(entry.Gpu);
        }
        RlTexture gpu;
        fixed (byte* pixels = image.Pixels)
        {
            var cpu = new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = LoadTextureFromImage(cpu);
        }
        SetTextureFilter(gpu, TextureFilter.Bilinear);
        _images[image.InstanceId] = (gpu, image.Version);
        return gpu;
    }

    private void ReleaseImages()
    {
        foreach (var (gpu, _) in _images.Values)
            UnloadTexture(gpu);
        _images.Clear();
    }
}
