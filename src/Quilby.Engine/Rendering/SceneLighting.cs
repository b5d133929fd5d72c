using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// The lighting of a frame: one directional light (the direction its light travels, its colour already multiplied
/// by its intensity) plus an ambient colour. Point and spot lights go to the backend separately.
/// </summary>
public readonly record struct SceneLighting(Vector3 Direction, Color LightColor, Color Ambient);
