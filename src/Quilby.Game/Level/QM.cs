namespace Quilby.Game.Level;

/// <summary>The game's own level types whose plain names would clash with engine words (e.g. <see cref="Platform"/>).</summary>
public static partial class QM;
