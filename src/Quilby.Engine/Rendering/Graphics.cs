namespace Quilby.Engine.Rendering;

/// <summary>Direct drawing calls outside a renderer: copies between targets, through a material pass if given.</summary>
public static class Graphics
{
    private static readonly NullRenderBackend Detached = new();

    /// <summary>The running render system's backend, or a null backend when none runs (tests, tools).</summary>
    public static IRenderBackend Backend =>
        EngineRuntime.HasCurrent && EngineRuntime.Current.GetSystem<RenderSystem>() is { } render ? render.Backend : Detached;

    public static void Blit(Texture? source, RenderTexture? destination) => Backend.Blit(source, destination, null, -1);

    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> through <paramref name="material"/>; pass -1 runs all passes.</summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material? material, int pass = -1)
    {
        if (material is not null && pass >= material.Shader.PassCount)
            throw new ArgumentOutOfRangeException(nameof(pass), pass, $"{material.Shader.Describe()} has {material.Shader.PassCount} passes");
        Backend.Blit(source, destination, material, pass);
    }

    /// <summary>Copies a whole texture into another of any size (scaled).</summary>
    public static void CopyTexture(Texture source, RenderTexture destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        Backend.Blit(source, destination, null, -1);
    }
}
