namespace Quilby.Game.Data;

/// <summary>
/// A set of up to 32 layers, one bit per layer. Records write it as its decimal value; an <c>int</c>
/// field marked with the engine's layer-mask attribute is written and read the same way.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
