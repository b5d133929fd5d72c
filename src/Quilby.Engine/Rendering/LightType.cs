/*
 * Distinguishes the light kinds; Directional, being zero, is the default value.
 */
namespace Quilby.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
