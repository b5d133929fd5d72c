using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Put one in a scene to give it its ambient, fog and sky: its values become the scene's render settings when it
/// is created (so they load with the scene). Later edits of the component do not apply; write
/// <see cref="RenderSettings"/> instead.
/// </summary>
public class SceneRenderSettings : Behaviour
{
    public Color AmbientColor = RenderSystem.DefaultAmbient;

    public bool Fog;

    public Color FogColor = new(0.5f, 0.5f, 0.5f);

    public FogMode FogMode = FogMode.ExponentialSquared;

    public float FogStartDistance;

    public float FogEndDistance = 300f;

    public float FogDensity = 0.01f;

    /// <summary>Name of a built-in sky shader; empty for no sky material.</summary>
    public string SkyShader = string.Empty;

    public Color SkyColor = Color.White;

    protected internal override void OnCreate()
    {
        var scene = SceneObject.Scene;
        if (scene is null)
            return;
        var v = RenderSettings.For(scene);
        v.AmbientColor = AmbientColor;
        v.HasAmbient = true;
        v.Fog = Fog;
        v.FogColor = FogColor;
        v.FogMode = FogMode;
        v.FogStartDistance = FogStartDistance;
        v.FogEndDistance = FogEndDistance;
        v.FogDensity = FogDensity;
        var shader = SkyShader.Length > 0 ? Shader.Find(SkyShader) : null;
        if (shader is not null)
            v.Skybox = new Material(shader) { Name = "Sky", Color = SkyColor };
        else if (SkyShader.Length > 0)
            Diagnostics.EngineLog.ContentError($"{Describe()}: no built-in shader '{SkyShader}'");
    }
}
