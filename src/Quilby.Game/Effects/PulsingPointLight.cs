using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>Pulses its light's range between <see cref="minimum"/> and <see cref="range"/>.</summary>
public sealed class PulsingPointLight : Behaviour
{
    public float minimum;
    public float speed;
    public float range;

    private Light? _light;

    protected override void OnStart() => _light = GetComponent<Light>();

    protected override void OnUpdate()
    {
        if (_light is not null && _light.Exists())
            _light.Range = minimum + PingPong(Time.GameTime * speed, range - minimum);
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and back as <paramref name="value"/> grows (period 2 × length).</summary>
    public static float PingPong(float value, float length)
    {
        if (length <= 0f)
            return 0f;
        float t = value - MathF.Floor(value / (2f * length)) * 2f * length;
        return length - MathF.Abs(t - length);
    }
}
