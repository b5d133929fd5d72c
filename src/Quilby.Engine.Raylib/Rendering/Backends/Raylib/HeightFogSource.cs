namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// GLSL of <see cref="HeightFog"/> for the shaders that draw surfaces: <c>HeightFog(colour, world position)</c>,
/// compiled in with HEIGHT_FOG (the kind, 1-3) and HEIGHT_FOG_MODE (the view fog's mode, 1-3) defined; the same
/// formula as the image shader's fog pass reading a pixel's depth, so that a folded pass draws the same picture
/// (over the colour clamped as the pass found it in its texture).
/// </summary>
internal static class HeightFogSource
{
    /// <summary>The defines of a variant: kind 0 (none) defines nothing.</summary>
    public static string Defines(int kind, int mode) =>
        kind > 0 ? "#define HEIGHT_FOG " + kind + "\n#define HEIGHT_FOG_MODE " + mode + "\n" : "";

    // hfogShape: start distance, floor height, thinning per metre above it, density (the view fog's, scaled);
    // hfogRange: the view fog's start and end (linear mode).
    public const string Functions = """
        #ifdef HEIGHT_FOG
        uniform vec3 hfogEye;
        uniform vec4 hfogShape;
        uniform vec2 hfogRange;
        uniform vec4 hfogColor;
        vec3 HeightFog(vec3 c, vec3 p)
        {
            c = clamp(c, 0.0, 1.0);
            float dist = max(length(p - hfogEye) - hfogShape.x, 0.0);
            float density = hfogShape.w;
            #if HEIGHT_FOG == 2
            float a = (1.0 - exp(-density * dist)) * exp(-max(p.y - hfogShape.y, 0.0) * hfogShape.z);
            #else
            #if HEIGHT_FOG_MODE == 1
            float keep = clamp((hfogRange.y - dist) / max(hfogRange.y - hfogRange.x, 1e-4), 0.0, 1.0);
            #elif HEIGHT_FOG_MODE == 2
            float keep = exp(-density * dist);
            #else
            float keep = exp(-pow(density * dist, 2.0));
            #endif
            float a = 1.0 - keep;
            #if HEIGHT_FOG == 1
            a *= exp(-max(p.y - hfogShape.y, 0.0) * hfogShape.z);
            #endif
            #endif
            return mix(c, hfogColor.rgb, clamp(a * hfogColor.a, 0.0, 1.0));
        }
        #endif

        """;

    /// <summary>
    /// The same formula chosen at run time by <c>hfogKind</c> (0 none) and <c>hfogMode</c>, for a shader compiled once
    /// whose pixels are few (the projectors').
    /// </summary>
    public const string RuntimeFunctions = """
        uniform int hfogKind;
        uniform int hfogMode;
        uniform vec3 hfogEye;
        uniform vec4 hfogShape;
        uniform vec2 hfogRange;
        uniform vec4 hfogColor;
        vec3 HeightFog(vec3 c, vec3 p)
        {
            if (hfogKind == 0) return c;
            c = clamp(c, 0.0, 1.0);
            float dist = max(length(p - hfogEye) - hfogShape.x, 0.0);
            float density = hfogShape.w;
            float low = exp(-max(p.y - hfogShape.y, 0.0) * hfogShape.z);
            float a;
            if (hfogKind == 2) a = (1.0 - exp(-density * dist)) * low;
            else
            {
                if (hfogMode == 1) a = 1.0 - clamp((hfogRange.y - dist) / max(hfogRange.y - hfogRange.x, 1e-4), 0.0, 1.0);
                else if (hfogMode == 2) a = 1.0 - exp(-density * dist);
                else a = 1.0 - exp(-pow(density * dist, 2.0));
                if (hfogKind == 1) a *= low;
            }
            return mix(c, hfogColor.rgb, clamp(a * hfogColor.a, 0.0, 1.0));
        }

        """;
}
