/*
 * Overwrites the object's local scale on every update.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.UI;

/// <summary>A steady breathing scale between two sizes, on unscaled time.</summary>
public class UIPulse : Behaviour
{
    public Vector3 SmallScale = Vector3.One;

    public Vector3 BigScale = new(1.2f, 1.2f, 1.2f);

    public float PulseFrequency = 2f;

    protected override void OnUpdate()
    {
        // Maps the sine from -1..1 to 0..1; a frequency of 2 gives one full pulse per second.
        float t = (MathF.Sin(Time.UnscaledTime * PulseFrequency * MathF.PI) + 1f) * 0.5f;
        Transform.LocalScale = Vector3.Lerp(SmallScale, BigScale, t);
    }
}
