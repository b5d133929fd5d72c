using Raylib_cs;
using static Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Textures a shader samples: render textures are their target's colour texture (origin at the bottom), images are
/// uploaded on first use and again when their version moves on (top row first, so sampled flipped). Each upload
/// notes whether every pixel has alpha 255, and each target whether its draws left alpha 1 everywhere, so that
/// opaque surfaces showing them can draw unblended.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private readonly Dictionary<int, (RlTexture Gpu, int Version, bool Opaque)> _images = [];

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
                _images[image.InstanceId] = (entry.Gpu, image.Version, AllOpaque(image.Pixels));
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
        _images[image.InstanceId] = (gpu, image.Version, AllOpaque(image.Pixels));
        return gpu;
    }

    /// <summary>
    /// Whether every pixel of the texture has alpha 255, so that sampled, filtered or not, it gives alpha exactly 1:
    /// an image as last uploaded, a render texture as its draws left it (not while it is being drawn into).
    /// </summary>
    private bool IsOpaqueTexture(Texture texture) => texture switch
    {
        Rendering.Texture2D image => _images.TryGetValue(image.InstanceId, out var entry) && entry.Version == image.Version && entry.Opaque,
        RenderTexture target => !ReferenceEquals(target, _viewTarget) && _opaqueTargets.Contains(target.InstanceId),
        _ => false,
    };

    private static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
                return false;
        }
        return true;
    }

    private void ReleaseImages()
    {
        foreach (var (gpu, _, _) in _images.Values)
            UnloadTexture(gpu);
        _images.Clear();
    }
}
