/*
 * Forwards each call by property name to one static table shared by the whole process, so a value
 * set anywhere is seen by later reads until it is overwritten or the table is cleared.
 */
using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>Shader properties set once for every material (such as "_DropShadowColor"); a material's own value wins.</summary>
public static class ShaderGlobals
{
    private static readonly PropertyTable Values = new();

    public static void SetColor(string name, Color value) => Values.SetColor(name, value);

    public static void SetFloat(string name, float value) => Values.SetFloat(name, value);

    public static void SetVector(string name, Vector4 value) => Values.SetVector(name, value);

    /// <summary>
    /// Null is passed on unchecked; the table decides what it means.
    /// </summary>
    public static void SetTexture(string name, Texture? value) => Values.SetTexture(name, value);

    public static Color GetColor(string name) => Values.GetColor(name);

    public static float GetFloat(string name) => Values.GetFloat(name);

    public static Vector4 GetVector(string name) => Values.GetVector(name);

    public static Texture? GetTexture(string name) => Values.GetTexture(name);

    public static bool HasValue(string name) => Values.Contains(name);

    /// <summary>
    /// Clears colours, floats, vectors and textures together, since they share one table.
    /// </summary>
    internal static void Reset() => Values.Clear();
}
