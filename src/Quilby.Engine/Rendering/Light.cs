using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// A directional, point or spot light; directional and spot lights shine along their object's +Z. The first live
/// directional light lights the frame as the sun; point and spot lights light what lies in their range. Every
/// light of the loaded scenes, enabled or not, is listed by <see cref="GetAllLights"/>.
/// </summary>
public class Light : Behaviour
{
    public LightType Type = LightType.Directional;

    public Color Color = Color.White;

    public float Intensity = 1f;

    /// <summary>Reach of point and spot lights in metres.</summary>
    public float Range = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle = 30f;

    /// <summary>Stored only: the Raylib backend draws no shadows (blob decals stand in).</summary>
    public bool Shadows;

    /// <summary>The layers whose objects this light lights (point and spot lights; the sun lights every layer).</summary>
    [LayerMask]
    public int CullingMask = ~0;

    /// <summary>Stored data for lens flares.</summary>
    public float FlareBrightness = 1f;

    /// <summary>Ambient used when the scene has no render settings of its own.</summary>
    public Color Ambient = RenderSystem.DefaultAmbient;

    /// <summary>Fills <paramref name="results"/> with every light that exists, enabled or not.</summary>
    public static void GetAllLights(List<Light> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(RenderRegistry.AllLights);
    }

    internal LightData ToData() => new(Type, Transform.Position, Transform.Forward, Color.Scaled(Intensity), Range, SpotAngle, CullingMask);

    protected internal override void OnCreate() => RenderRegistry.AllLights.Add(this);

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    protected internal override void OnDestroyed() => RenderRegistry.AllLights.Remove(this);
}
