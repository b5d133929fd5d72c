namespace Quilby.Engine.Rendering;

/// <summary>
/// An off-screen colour target with an optional depth buffer (0, 16 or 24 bits). Cameras draw into it, materials
/// sample it by property name, and its pixels can be read back. The backend makes the GPU side on first use;
/// <see cref="Release"/> frees it and the texture may be used again afterwards (it is made anew).
/// </summary>
public sealed class RenderTexture : Texture
{
    private int _width;
    private int _height;

    public RenderTexture(int width, int height, int depthBits = 24)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (depthBits is not (0 or 16 or 24 or 32))
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "Depth bits must be 0, 16, 24 or 32");
        _width = width;
        _height = height;
        DepthBits = depthBits;
    }

    /// <summary>The target draws go to outside a camera's own; null is the screen.</summary>
    public static RenderTexture? Active { get; set; }

    public override int Width => _width;

    public override int Height => _height;

    public int DepthBits { get; }

    /// <summary>True between the backend making it and <see cref="Release"/>.</summary>
    public bool IsCreated { get; internal set; }

    /// <summary>Bumped when the size changes or the texture is released.</summary>
    public int Version { get; private set; }

    /// <summary>Makes the GPU side now (otherwise on first use).</summary>
    public void Create()
    {
        if (!IsCreated)
            Graphics.Backend.CreateRenderTexture(this);
    }

    /// <summary>Changes the size; the contents are lost.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == _width && height == _height)
            return;
        Release();
        _width = width;
        _height = height;
    }

    public void Release()
    {
        if (IsCreated)
            Graphics.Backend.ReleaseRenderTexture(this);
        IsCreated = false;
        Version++;
        if (ReferenceEquals(Active, this))
            Active = null;
    }

    /// <summary>Clears the colour and/or depth of this target.</summary>
    public void Clear(bool clearDepth, bool clearColor, Color color)
    {
        Create();
        Graphics.Backend.ClearTarget(this, clearDepth, clearColor, color);
    }
}
