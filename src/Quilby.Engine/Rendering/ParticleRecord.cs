namespace Quilby.Engine.Rendering;

/// <summary>
/// One particle batch as the null backend recorded it: its particles are <see cref="ViewRecord.Particles"/>
/// from <see cref="Start"/> for <see cref="Count"/>.
/// </summary>
public readonly record struct ParticleRecord(int RendererId, int Start, int Count, Material Material, bool Additive);
