using System.Numerics;
using System.Text.Json;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Materials kept as content: a "material" data file under <c>Resources/Materials/</c> names a built-in shader and
/// sets properties by the kinds the shader declares, so scenes pick a look by name (a renderer's
/// <see cref="Renderer.MaterialPath"/>). A loaded material is shared by every renderer naming it; edit a
/// renderer's own copy (<see cref="Renderer.Material"/>), never the shared one.
/// </summary>
public static class MaterialResources
{
    /// <summary>The resource kind of material data files.</summary>
    public const string ResourceKind = "material";

    private static readonly Lock Gate = new();
    private static bool _registered;

    /// <summary>The material at a resource path (for example "Materials/Glass"), or null; problems are logged.</summary>
    public static Material? Load(string path)
    {
        EnsureRegistered();
        return Resources.Load<Material>(path);
    }

    /// <summary>Registers the "material" resource kind (idempotent).</summary>
    public static void EnsureRegistered()
    {
        lock (Gate)
        {
            if (_registered)
                return;
            _registered = true;
        }
        Resources.RegisterKind(ResourceKind, FromResource);
    }

    /// <summary>
    /// Reads a material file: <c>shader</c> (a built-in shader name), optional <c>renderQueue</c>, <c>keywords</c>
    /// (a list of names) and <c>properties</c>, an object of name to value: "#rrggbb[aa]" or [r, g, b, a] for colours,
    /// a number for floats and ints, [x, y, z, w] (2 to 4 numbers) for vectors. A property the shader does not
    /// declare, or one of the wrong kind, is reported and left out; the rest of the material still loads.
    /// </summary>
    internal static Material? FromResource(ResourceFile file)
    {
        using var json = JsonDocument.Parse(file.Text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = json.RootElement;
        if (!root.TryGetProperty("shader", out var shaderName) || shaderName.ValueKind != JsonValueKind.String)
            return Invalid(file, "needs \"shader\", the name of a built-in shader");
        var shader = Shader.Find(shaderName.GetString()!);
        if (shader is null)
            return Invalid(file, $"no built-in shader '{shaderName.GetString()}'");
        int slash = file.Path.LastIndexOf('/');
        var material = new Material(shader) { Name = slash >= 0 ? file.Path[(slash + 1)..] : file.Path };
        if (root.TryGetProperty("renderQueue", out var queue))
        {
            if (queue.TryGetInt32(out int q) && q >= 0)
                material.RenderQueue = q;
            else
                Report(file, "renderQueue must be a whole number from 0");
        }
        if (root.TryGetProperty("keywords", out var keywords))
        {
            if (keywords.ValueKind == JsonValueKind.Array)
            {
                foreach (var k in keywords.EnumerateArray())
                {
                    if (k.ValueKind == JsonValueKind.String && k.GetString() is { Length: > 0 } keyword)
                        material.EnableKeyword(keyword);
                    else
                        Report(file, "keywords are non-empty names");
                }
            }
            else
            {
                Report(file, "keywords must be a list of names");
            }
        }
        if (root.TryGetProperty("properties", out var properties))
        {
            if (properties.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in properties.EnumerateObject())
                    SetProperty(file, material, p.Name, p.Value);
            }
            else
            {
                Report(file, "properties must be an object of name to value");
            }
        }
        return material;
    }

    private static void SetProperty(ResourceFile file, Material material, string name, JsonElement value)
    {
        if (!material.Shader.TryGetPropertyKind(name, out var kind))
        {
            Report(file, $"shader '{material.Shader.Name}' has no property '{name}'");
            return;
        }
        switch (kind)
        {
            case ShaderPropertyKind.Color when TryReadColor(value, out var color):
                material.SetColor(name, color);
                return;
            case ShaderPropertyKind.Float when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f):
                material.SetFloat(name, f);
                return;
            case ShaderPropertyKind.Int when value.TryGetInt32(out int i):
                material.SetInt(name, i);
                return;
            case ShaderPropertyKind.Vector when TryReadFloats(value, 2, out var v):
                material.SetVector(name, new Vector4(v[0], v[1], v.Length > 2 ? v[2] : 0f, v.Length > 3 ? v[3] : 0f));
                return;
        }
        string expected = kind switch
        {
            ShaderPropertyKind.Color => "a colour (\"#rrggbb\", \"#rrggbbaa\" or 3 to 4 numbers)",
            ShaderPropertyKind.Float => "a finite number",
            ShaderPropertyKind.Int => "a whole number",
            ShaderPropertyKind.Vector => "2 to 4 finite numbers",
            _ => "a value set by code (textures and matrices are not read from material files)",
        };
        Report(file, $"'{name}' expects {expected}");
    }

    private static bool TryReadColor(JsonElement value, out Color color)
    {
        color = default;
        if (value.ValueKind == JsonValueKind.String)
        {
            if (!ContentValueReader.TryParseHexColour(value.GetString()!, out var hex))
                return false;
            color = new Color(hex.X, hex.Y, hex.Z, hex.W);
            return true;
        }
        if (!TryReadFloats(value, 3, out var f))
            return false;
        color = new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        return true;
    }

    private static bool TryReadFloats(JsonElement value, int min, out float[] values)
    {
        values = [];
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < min || value.GetArrayLength() > 4)
            return false;
        var result = new float[value.GetArrayLength()];
        for (int i = 0; i < result.Length; i++)
        {
            if (value[i].ValueKind != JsonValueKind.Number || !value[i].TryGetSingle(out result[i]) || !float.IsFinite(result[i]))
                return false;
        }
        values = result;
        return true;
    }

    private static void Report(ResourceFile file, string problem) => EngineLog.ContentError($"Resources/{file.Path}: {problem}");

    private static Material? Invalid(ResourceFile file, string problem)
    {
        Report(file, problem);
        return null;
    }
}
