using System.Buffers.Binary;
using System.IO.Compression;

namespace Quilby.Engine.Rendering;

/// <summary>
/// A CPU-side RGBA image (8 bits a channel, top row first) that can be sampled as a texture and written as PNG.
/// Read-backs of render textures land here.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[] _pixels;
    private int _width;
    private int _height;

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>RGBA bytes, top row first; writing them needs <see cref="Apply"/> before the GPU copy follows.</summary>
    public byte[] Pixels => _pixels;

    /// <summary>Bumped by <see cref="Apply"/> and <see cref="Resize"/>: backends upload again when it changes.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == _width && height == _height)
            return;
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        _pixels[i] = ToByte(color.R);
        _pixels[i + 1] = ToByte(color.G);
        _pixels[i + 2] = ToByte(color.B);
        _pixels[i + 3] = ToByte(color.A);
    }

    public void Apply() => Version++;

    /// <summary>
    /// Reads the whole of <paramref name="source"/> (the screen when null) into this image, resizing it to fit.
    /// Headless this gives a blank (transparent black) image of the right size.
    /// </summary>
    public void ReadPixels(RenderTexture? source)
    {
        var backend = Graphics.Backend;
        int w = source?.Width ?? backend.ScreenWidth;
        int h = source?.Height ?? backend.ScreenHeight;
        Resize(w, h);
        backend.ReadPixels(source, _pixels);
        Apply();
    }

    /// <summary>The image as a PNG file (RGBA, no filtering, one zlib stream).</summary>
    public byte[] EncodeToPng()
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, _width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], _height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR"u8, header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = _width * 4;
                for (int y = 0; y < _height; y++)
                {
                    z.WriteByte(0);
                    z.Write(_pixels, y * stride, stride);
                }
            }
            WriteChunk(output, "IDAT"u8, raw.ToArray());
        }
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> kind, ReadOnlySpan<byte> body)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        output.Write(length);
        output.Write(kind);
        output.Write(body);
        uint crc = Crc(Crc(0xFFFFFFFFu, kind), body) ^ 0xFFFFFFFFu;
        Span<byte> sum = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, crc);
        output.Write(sum);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return crc;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {_width}x{_height}");
        return (y * _width + x) * 4;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
