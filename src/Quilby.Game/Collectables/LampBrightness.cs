using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>The brightness rule the glowing lamps share.</summary>
internal static class LampBrightness
{
    public const string CurrentProperty = "_current";

    /// <summary>
    /// Rises towards the cap while on (jumping the over-bright margin above it on arrival) and falls towards the floor
    /// while off; returns the value to show, capped at the maximum.
    /// </summary>
    public static float Step(ref float current, bool on, float dt, float maxBrightness, float minBrightness, float overBright, float slowFactor)
    {
        float rate = slowFactor > 0f ? dt / slowFactor * maxBrightness : maxBrightness;
        if (on)
        {
            if (current < maxBrightness + overBright)
            {
                current += rate;
                if (current >= maxBrightness)
                    current += overBright;
            }
        }
        else if (current > minBrightness)
        {
            current -= rate;
        }
        return MathF.Min(current, maxBrightness);
    }

    public static Light? LightOf(SceneObject? obj) => obj.Exists() ? obj.GetComponentInChildren<Light>() : null;

    public static Renderer? RendererOf(SceneObject? obj) => obj.Exists() ? obj.GetComponentInChildren<Renderer>() : null;
}
