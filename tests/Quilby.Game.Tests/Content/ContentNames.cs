using System.Collections;
using System.Reflection;
using System.Text.Json;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Tests.Content;

/// <summary>
/// Walks the scenes of the scene list and every template reachable from them (an object's template, a template
/// path given to an object or component field, a template name in a text field, an effect's template): collects
/// the names their component fields set, the component types placed, and the tags and unique tags they carry.
/// </summary>
internal sealed class ContentNames
{
    private const BindingFlags AllInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Fields that hold trophy names, each the name of a template under "Trophies/".
    private static readonly HashSet<string> TrophyFields = new(StringComparer.Ordinal)
    {
        "GameModeController._specialTrophies",
        "LevelMeta.Presents",
    };

    private readonly ContentCatalogue _catalogue;
    private readonly Queue<string> _pendingTemplates = new();
    private readonly HashSet<string> _seenTemplates = new(StringComparer.OrdinalIgnoreCase);

    private ContentNames(ContentCatalogue catalogue)
    {
        _catalogue = catalogue;
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
    }

    public List<NameUse> Uses { get; } = [];

    /// <summary>Every component type placed in a listed scene or a reachable template.</summary>
    public HashSet<Type> PlacedTypes { get; } = [];

    /// <summary>Templates reached from the scene list, by path under Resources.</summary>
    public IReadOnlyCollection<string> ReachedTemplates => _seenTemplates;

    /// <summary>
    /// Walks the shipped content. <paramref name="codeUses"/> are the code's names: the templates and effects
    /// they name are reachable too (the code spawns them), so they are walked as well.
    /// </summary>
    public static ContentNames Walk(ContentCatalogue catalogue, IEnumerable<NameUse> codeUses)
    {
        var walk = new ContentNames(catalogue);
        // The set-up resource is made by the game itself whatever scene runs first.
        walk.Reach(Quilby.Game.Game.Game.SetupResource);
        foreach (var use in codeUses)
            walk.ReachNamed(use);
        foreach (var (name, doc) in catalogue.Scenes)
            walk.WalkDocument("Scenes/" + name, doc);
        walk.WalkBook();
        // Each installed language's look (font, text material) is loaded by the language's name.
        foreach (string file in Directory.EnumerateFiles(Path.Combine(catalogue.Root, "StreamingAssets", "Languages"), "*.json"))
            walk.Reach(Ombrel.LanguageInfo.PrefabDirectory + Path.GetFileNameWithoutExtension(file));
        while (walk._pendingTemplates.TryDequeue(out var path))
        {
            if (catalogue.TryGetTemplate(path, out var doc))
                walk.WalkDocument(path, doc);
        }
        return walk;
    }

    // The book's level list names scenes, previews and texts; each level's title and page name are language keys.
    private void WalkBook()
    {
        string file = Path.Combine(_catalogue.Root, "StreamingAssets", Quilby.Game.UI.UIBook.BookFileName);
        using var book = JsonDocument.Parse(File.ReadAllText(file));
        int index = 0;
        foreach (var level in book.RootElement.GetProperty("levels").EnumerateArray())
        {
            string where = $"StreamingAssets/{Quilby.Game.UI.UIBook.BookFileName}: level {index++}";
            WalkFields(where + " LevelInfo", typeof(Quilby.Game.UI.UIBook.LevelInfo), level);
            if (level.TryGetProperty("Scene", out var scene) && scene.GetString() is { Length: > 0 } name)
            {
                // The level's metadata is loaded by the scene's name (its modes, medal times and presents).
                Reach(Quilby.Game.Game.LevelMeta.ResourceFolder + name);
                foreach (var format in new[] { Quilby.Game.UI.UIBook.LevelInfo.LevelNameLocalizationFormat, Quilby.Game.UI.UIBook.LevelInfo.BookPageNameLocalizationFormat })
                    Uses.Add(NameUse.Of(NameKind.LanguageKey, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, name), where));
            }
        }
    }

    private void ReachNamed(NameUse use)
    {
        if (use.Kind == NameKind.Template)
        {
            Reach(use.Name);
            Reach(Quilby.Game.Data.GameDB.PrefabDirectory + use.Name);
        }
        else if (use.Kind == NameKind.Effect)
        {
            Reach("Effects/" + use.Name);
            Reach("EffectSetup/" + use.Name);
        }
    }

    private void Reach(string path)
    {
        if (_catalogue.IsTemplate(path) && _seenTemplates.Add(path))
            _pendingTemplates.Enqueue(path);
    }

    private void WalkDocument(string file, ContentDocument doc)
    {
        var componentsById = new Dictionary<int, Type>();
        foreach (var obj in doc.Objects)
            IndexComponents(obj, componentsById);
        foreach (var obj in doc.Objects)
            WalkObject(file, obj, componentsById);
    }

    private static void IndexComponents(ContentObjectNode obj, Dictionary<int, Type> byId)
    {
        foreach (var component in obj.Components)
        {
            if (component.Id is { } id && ComponentTypeRegistry.TryResolve(component.Type, out var type))
                byId[id] = type;
        }
        foreach (var child in obj.Children)
            IndexComponents(child, byId);
    }

    private void WalkObject(string file, ContentObjectNode obj, Dictionary<int, Type> componentsById)
    {
        string where = $"{file}: {obj.Label}";
        if (!string.IsNullOrEmpty(obj.Tag))
            _catalogue.Tags.Add(obj.Tag);
        if (!string.IsNullOrEmpty(obj.Template))
        {
            Uses.Add(NameUse.Of(NameKind.Template, obj.Template, where));
            Reach(obj.Template);
            if (_catalogue.TryGetTemplate(obj.Template, out var template))
                WalkOverrides(where, obj, template);
        }
        foreach (var component in obj.Components)
        {
            if (!ComponentTypeRegistry.TryResolve(component.Type, out var type))
                continue;
            PlacedTypes.Add(type);
            if (type == typeof(Quilby.Game.Core.UniqueTag))
                RegisterUniqueTag(obj, component.Fields);
            WalkFields(where + " " + type.Name, type, component.Fields);
            if (type == typeof(Quilby.Game.Game.TriggerLoadLevel))
                ReachCostume(where, component.Fields);
        }
        foreach (var child in obj.Children)
            WalkObject(file, child, componentsById);
    }

    private void RegisterUniqueTag(ContentObjectNode obj, JsonElement fields)
    {
        string? tag = null;
        if (fields.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in fields.EnumerateObject())
            {
                if (p.Name is "_tag" or "Tag" && p.Value.ValueKind == JsonValueKind.String)
                    tag = p.Value.GetString();
            }
        }
        // An empty tag takes the object's name when the component is made.
        tag = string.IsNullOrEmpty(tag) ? obj.Name : tag;
        if (!string.IsNullOrEmpty(tag))
            _catalogue.UniqueTags.Add(tag);
    }

    // A costume exit names a costume template ("Costumes/" + its level name), which the hero loads after the reload.
    private void ReachCostume(string where, JsonElement fields)
    {
        if (fields.ValueKind != JsonValueKind.Object
            || !fields.TryGetProperty(nameof(Quilby.Game.Game.TriggerLoadLevel.LoadCostumeInstead), out var costume) || costume.ValueKind != JsonValueKind.True
            || !fields.TryGetProperty(nameof(Quilby.Game.Game.TriggerLoadLevel.LoadLevelNamed), out var name) || name.GetString() is not { Length: > 0 } text)
            return;
        string path = Quilby.Game.Player.CostumeController.CostumeFolder + text;
        Uses.Add(NameUse.Of(NameKind.Template, path, where + " TriggerLoadLevel.LoadLevelNamed"));
        Reach(path);
    }

    // Overrides name a component (or object) of the template by its id.
    private void WalkOverrides(string where, ContentObjectNode obj, ContentDocument template)
    {
        var byId = new Dictionary<int, Type>();
        foreach (var root in template.Objects)
            IndexComponents(root, byId);
        foreach (var (key, value) in obj.Overrides)
        {
            if (!int.TryParse(key, out int id) || !byId.TryGetValue(id, out var type))
                continue;
            if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("fields", out var fields))
                continue;
            // A placed copy that renames the template's unique tag registers the new name.
            if (type == typeof(Quilby.Game.Core.UniqueTag) && (fields.TryGetProperty("_tag", out _) || fields.TryGetProperty("Tag", out _)))
                RegisterUniqueTag(obj, fields);
            WalkFields($"{where} override {type.Name}", type, fields);
            if (type == typeof(Quilby.Game.Game.TriggerLoadLevel))
                ReachCostume(where, fields);
        }
    }

    private void WalkFields(string where, Type type, JsonElement fields)
    {
        if (fields.ValueKind != JsonValueKind.Object)
            return;
        foreach (var p in fields.EnumerateObject())
        {
            if (FindField(type, p.Name) is not { } field)
                continue;
            WalkValue($"{where}.{p.Name}", field.DeclaringType!, field.Name, field.FieldType, p.Value);
        }
    }

    private void WalkValue(string where, Type declaringType, string member, Type fieldType, JsonElement value)
    {
        fieldType = Nullable.GetUnderlyingType(fieldType) ?? fieldType;
        if (value.ValueKind == JsonValueKind.Array && ElementType(fieldType) is { } element)
        {
            foreach (var item in value.EnumerateArray())
                WalkValue(where, declaringType, member, element, item);
            return;
        }
        if (value.ValueKind == JsonValueKind.String)
        {
            string text = value.GetString()!;
            if (TrophyFields.Contains(declaringType.Name + "." + member))
            {
                // A trophy's name: the costume menu and the modes make its template from "Trophies/" and the name.
                string template = Quilby.Game.UI.UITrophyInfo.TrophyFolder + text;
                Uses.Add(NameUse.Of(NameKind.Template, template, where));
                Reach(Quilby.Game.Data.GameDB.PrefabDirectory + template);
            }
            else if (typeof(SceneObject).IsAssignableFrom(fieldType) || typeof(Component).IsAssignableFrom(fieldType))
            {
                Uses.Add(NameUse.Of(NameKind.Template, text, where));
                Reach(text);
            }
            else if (fieldType == typeof(string) && NameFields.Classify(declaringType, member) is { } kind && NameFields.IsName(kind, text))
            {
                var use = NameUse.Of(kind, text, where);
                Uses.Add(use);
                ReachNamed(use);
            }
            return;
        }
        // A nested record (an effect set-up inside its linked set-up, a mapping in a list): its own fields.
        if (value.ValueKind == JsonValueKind.Object && !value.TryGetProperty("ref", out _) && !fieldType.IsPrimitive
            && fieldType != typeof(string) && !typeof(EngineObject).IsAssignableFrom(fieldType))
            WalkFields(where, fieldType, value);
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
            return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return type.GetGenericArguments()[0];
        return typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(string) ? typeof(object) : null;
    }

    // As content names a field: its own name, or "Size" for a marked private "_size".
    private static FieldInfo? FindField(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, AllInstance | BindingFlags.DeclaredOnly);
            if (field is null && name.Length > 0 && char.IsUpper(name[0]))
                field = t.GetField("_" + char.ToLowerInvariant(name[0]) + name[1..], AllInstance | BindingFlags.DeclaredOnly);
            if (field is not null)
                return field;
        }
        return null;
    }
}
