using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>One point of a line or trail ribbon in world space, with its full width and colour.</summary>
public readonly record struct RibbonPoint(Vector3 Position, float Width, Color Color);
