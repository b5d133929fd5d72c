using System.Numerics;
using System.Text.Json;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Content;

/// <summary>
/// Reads scene and template files into <see cref="ContentDocument"/>s. Thread-safe; structural faults are logged
/// with the file and object named and the faulty property is skipped; text that is not JSON gives null.
/// <para>
/// A file is an array of objects or <c>{"kind": "scene" | "template", "objects": [...]}</c> (a template holds
/// one root). An object: <c>id</c> (unique in the file, shared with component ids), <c>name</c>, <c>tag</c>,
/// <c>layer</c> (a layer name), <c>active</c>, <c>static</c>, <c>position</c>, <c>rotation</c> (Euler degrees),
/// <c>scale</c>, <c>components</c> and <c>children</c>; or a template instance with <c>template</c> (resource
/// path), the same pose properties, and <c>overrides</c> keyed by the template's inner ids (object properties,
/// or <c>enabled</c>, <c>fields</c> and field names for a component). A component: <c>type</c> (short or full
/// class name), optional <c>id</c> and <c>enabled</c>, and <c>fields</c>. References are <c>{"ref": id}</c>, or
/// <c>{"ref": [instanceId, innerId]}</c> into a template instance of the same file.
/// </para>
/// </summary>
public static class ContentParser
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "id", "name", "tag", "layer", "active", "static", "position", "rotation", "scale",
        "components", "children", "template", "overrides",
    };

    // Set on a worker thread that reads files ahead of the main thread: faults are noted, not logged, and the
    // document is dropped so that the main thread parses the file again and reports them where it loads it.
    [ThreadStatic]
    private static bool t_quiet;

    [ThreadStatic]
    private static bool t_faulted;

    public static ContentDocument? Parse(string text, string fileLabel)
    {
        JsonElement root;
        try
        {
            using var json = JsonDocument.Parse(text, Options);
            root = json.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            Report($"{fileLabel}: does not parse ({ex.Message}); nothing loaded");
            return null;
        }
        return ParseRoot(root, fileLabel);
    }

    /// <summary>
    /// Like <see cref="Parse"/> on text already read as JSON (a clone, which the document keeps), but logs
    /// nothing: null when the file has any fault to report, which is then left for <see cref="Parse"/> to report.
    /// </summary>
    internal static ContentDocument? ParseQuietly(JsonElement root, string fileLabel)
    {
        t_quiet = true;
        t_faulted = false;
        try
        {
            var document = ParseRoot(root, fileLabel);
            return t_faulted ? null : document;
        }
        finally
        {
            t_quiet = false;
        }
    }

    private static ContentDocument? ParseRoot(JsonElement root, string fileLabel)
    {
        if (!HasReadableText(root))
        {
            Report($"{fileLabel}: does not parse (text with a broken \\u escape, such as half a surrogate pair); nothing loaded");
            return null;
        }
        string kind = "scene";
        JsonElement objects;
        if (root.ValueKind == JsonValueKind.Array)
        {
            objects = root;
        }
        else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out objects) && objects.ValueKind == JsonValueKind.Array)
        {
            if (root.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String)
                kind = k.GetString()!;
            else if (k.ValueKind != JsonValueKind.Undefined)
                Report($"{fileLabel}: \"kind\" is not text ({Raw(k)}); read as a scene");
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name is not ("kind" or "objects"))
                    Report($"{fileLabel}: unknown property '{p.Name}' beside \"kind\" and \"objects\"");
            }
        }
        else
        {
            Report($"{fileLabel}: expected an array of objects or an object with an \"objects\" array; nothing loaded");
            return null;
        }
        // An empty scene would load without a camera or a hero, and the run would seem to go on; no shipped
        // scene is empty, so one that is was cut or overwritten.
        if (kind == "scene" && objects.GetArrayLength() == 0)
        {
            Report($"{fileLabel}: holds no objects; nothing loaded");
            return null;
        }
        var list = new List<ContentObjectNode>();
        foreach (var element in objects.EnumerateArray())
        {
            var node = ReadObject(element, fileLabel, null);
            if (node is not null)
                list.Add(node);
        }
        return new ContentDocument(fileLabel, kind, list, root);
    }

    private static void Report(string message)
    {
        if (t_quiet)
            t_faulted = true;
        else
            EngineLog.ContentError(message);
    }

    /// <summary>
    /// False when some string or property name cannot be turned into text: the JSON reader accepts an escaped
    /// lone surrogate ("\ud800") but throws when the string is read, which would happen deep inside the build.
    /// </summary>
    private static bool HasReadableText(JsonElement e)
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    _ = e.GetString();
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray())
                    {
                        if (!HasReadableText(item))
                            return false;
                    }
                    return true;
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        if (!HasReadableText(p.Value))
                            return false;
                        _ = p.Name;
                    }
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static ContentObjectNode? ReadObject(JsonElement e, string file, string? parentLabel)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Report(parentLabel is null
                ? $"{file}: an entry of the object list is not an object ({Raw(e)})"
                : $"{file}: {parentLabel}: an entry of \"children\" is not an object ({Raw(e)})");
            return null;
        }
        int? id = null;
        string? name = null;
        string? template = null;
        bool nameIsText = !e.TryGetProperty("name", out var nameElement) || nameElement.ValueKind == JsonValueKind.String;
        if (nameIsText && nameElement.ValueKind == JsonValueKind.String)
            name = nameElement.GetString();
        bool templateIsText = !e.TryGetProperty("template", out var templateElement) || templateElement.ValueKind == JsonValueKind.String;
        if (templateIsText && templateElement.ValueKind == JsonValueKind.String)
            template = templateElement.GetString();
        if (e.TryGetProperty("id", out var idElement))
        {
            if (TryReadId(idElement, out int value))
                id = value;
            else
                Report($"{file}: {new ContentObjectNode { Name = name, Template = template }.Label}: id is not an integer ({Raw(idElement)})");
        }
        var label = new ContentObjectNode { Id = id, Name = name, Template = template }.Label;
        if (!nameIsText)
            Report($"{file}: {label}: \"name\" is not text");
        if (!templateIsText)
            Report($"{file}: {label}: \"template\" is not a resource path");
        foreach (var p in e.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name))
                Report($"{file}: {label}: unknown property '{p.Name}'");
        }
        // Overrides name inner ids of a template; on a plain object (or one whose template path was unusable)
        // they have nothing to apply to.
        if (template is null && e.TryGetProperty("overrides", out _) && templateIsText)
            Report($"{file}: {label}: \"overrides\" only apply to a template instance");
        return new ContentObjectNode
        {
            Id = id,
            Name = name,
            Template = template,
            Tag = ReadString(e, "tag", file, label),
            Layer = ReadString(e, "layer", file, label),
            Active = ReadBool(e, "active", file, label),
            Static = ReadBool(e, "static", file, label),
            Position = ReadVector(e, "position", file, label),
            Rotation = ReadVector(e, "rotation", file, label),
            Scale = ReadVector(e, "scale", file, label),
            Overrides = template is null ? [] : ReadOverrides(e, file, label),
            Components = ReadComponents(e, file, label),
            Children = ReadChildren(e, file, label),
        };
    }

    private static List<ContentComponentNode> ReadComponents(JsonElement e, string file, string label)
    {
        var list = new List<ContentComponentNode>();
        if (!TryGetArray(e, "components", file, label, out var array))
            return list;
        foreach (var c in array.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
            {
                Report($"{file}: {label}: a component entry needs a \"type\" name");
                continue;
            }
            int? id = null;
            if (c.TryGetProperty("id", out var idElement))
            {
                if (TryReadId(idElement, out int value))
                    id = value;
                else
                    Report($"{file}: {label}, component {type.GetString()}: id is not an integer");
            }
            var componentLabel = $"{label}, component {type.GetString()}";
            JsonElement fields = default;
            if (c.TryGetProperty("fields", out var f))
            {
                if (f.ValueKind == JsonValueKind.Object)
                    fields = f;
                else
                    Report($"{file}: {componentLabel}: \"fields\" is not an object");
            }
            foreach (var p in c.EnumerateObject())
            {
                if (p.Name is not ("type" or "id" or "enabled" or "fields"))
                    Report($"{file}: {componentLabel}: unknown property '{p.Name}'");
            }
            list.Add(new ContentComponentNode
            {
                Type = type.GetString()!,
                Id = id,
                Enabled = ReadBool(c, "enabled", file, componentLabel),
                Fields = fields,
            });
        }
        return list;
    }

    private static List<ContentObjectNode> ReadChildren(JsonElement e, string file, string label)
    {
        var list = new List<ContentObjectNode>();
        if (!TryGetArray(e, "children", file, label, out var array))
            return list;
        foreach (var child in array.EnumerateArray())
        {
            var node = ReadObject(child, file, label);
            if (node is not null)
                list.Add(node);
        }
        return list;
    }

    private static List<KeyValuePair<string, JsonElement>> ReadOverrides(JsonElement e, string file, string label)
    {
        var list = new List<KeyValuePair<string, JsonElement>>();
        if (!e.TryGetProperty("overrides", out var overrides))
            return list;
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Report($"{file}: {label}: \"overrides\" is not an object");
            return list;
        }
        foreach (var p in overrides.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Object)
                list.Add(new(p.Name, p.Value));
            else
                Report($"{file}: {label}: override '{p.Name}' is not an object");
        }
        return list;
    }

    /// <summary>An id is a JSON integer; text or fractions are not ids (and must not reach the number readers).</summary>
    internal static bool TryReadId(JsonElement e, out int id)
    {
        id = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out id);
    }

    private static string Raw(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 60 ? raw[..57] + "..." : raw;
    }

    private static bool TryGetArray(JsonElement e, string key, string file, string label, out JsonElement array)
    {
        if (!e.TryGetProperty(key, out array))
            return false;
        if (array.ValueKind == JsonValueKind.Array)
            return true;
        Report($"{file}: {label}: \"{key}\" is not an array");
        return false;
    }

    private static string? ReadString(JsonElement e, string key, string file, string label)
    {
        if (!e.TryGetProperty(key, out var v))
            return null;
        if (v.ValueKind == JsonValueKind.String)
            return v.GetString();
        Report($"{file}: {label}: \"{key}\" is not text");
        return null;
    }

    private static bool? ReadBool(JsonElement e, string key, string file, string label)
    {
        if (!e.TryGetProperty(key, out var v))
            return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return v.GetBoolean();
        Report($"{file}: {label}: \"{key}\" is not true or false");
        return null;
    }

    private static Vector3? ReadVector(JsonElement e, string key, string file, string label)
    {
        if (!e.TryGetProperty(key, out var v))
            return null;
        if (ContentValueReader.TryReadVector3(v, out var vector))
            return vector;
        Report($"{file}: {label}: \"{key}\" is not an array of three finite numbers");
        return null;
    }
}
