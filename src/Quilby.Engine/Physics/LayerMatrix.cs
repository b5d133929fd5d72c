namespace Quilby.Engine.Physics;

/// <summary>Which of the 32 layers interact, plus per-pair ignores of colliders. Read by the solver's filter threads.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _masks = new uint[32];
    private readonly HashSet<long> _ignoredPairs = [];

    public LayerMatrix() => Array.Fill(_masks, uint.MaxValue);

    public bool Collides(int layerA, int layerB) => (_masks[layerA] & (1u << layerB)) != 0;

    public void Set(int layerA, int layerB, bool collide)
    {
        if (collide)
        {
            _masks[layerA] |= 1u << layerB;
            _masks[layerB] |= 1u << layerA;
        }
        else
        {
            _masks[layerA] &= ~(1u << layerB);
            _masks[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>Layers that interact with <paramref name="layer"/>, as a bit mask.</summary>
    public uint MaskOf(int layer) => _masks[layer];

    public bool IsIgnored(int idA, int idB) => _ignoredPairs.Count != 0 && _ignoredPairs.Contains(PairKey(idA, idB));

    public bool SetIgnored(int idA, int idB, bool ignore) =>
        ignore ? _ignoredPairs.Add(PairKey(idA, idB)) : _ignoredPairs.Remove(PairKey(idA, idB));

    /// <summary>(lower id, higher id) packed so that ascending keys order pairs by lower then higher id.</summary>
    public static long PairKey(int idA, int idB) =>
        idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;
}
