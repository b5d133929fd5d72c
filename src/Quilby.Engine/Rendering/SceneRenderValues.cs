namespace Quilby.Engine.Rendering;

/// <summary>One scene's render settings: ambient, fog, sky and lightmaps.</summary>
public sealed class SceneRenderValues
{
    public Color AmbientColor = RenderSystem.DefaultAmbient;

    /// <summary>False until the scene set its ambient: the first light's ambient is used meanwhile.</summary>
    public bool HasAmbient;

    public bool Fog;

    public Color FogColor = new(0.5f, 0.5f, 0.5f);

    public FogMode FogMode = FogMode.ExponentialSquared;

    public float FogStartDistance;

    public float FogEndDistance = 300f;

    public float FogDensity = 0.01f;

    public Material? Skybox;

    /// <summary>Lightmap textures as plain data (nothing samples them).</summary>
    public Texture?[] Lightmaps = [];

    public FogSettings FogSettings => new(Fog, FogColor, FogMode, FogStartDistance, FogEndDistance, FogDensity);
}
