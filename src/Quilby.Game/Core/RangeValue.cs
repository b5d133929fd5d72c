using Quilby.Engine.Mathematics;

namespace Quilby.Game.Core;

/// <summary>A designer-set span of values with a random pick between its ends, both included.</summary>
[Serializable]
public sealed class RangeValue
{
    public float MinValue;

    public float MaxValue = 1f;

    public RangeValue()
    {
    }

    public RangeValue(float minValue, float maxValue)
    {
        MinValue = minValue;
        MaxValue = maxValue;
    }

    public float RandomInRange => EngineRandom.Shared.Range(MinValue, MaxValue);
}
