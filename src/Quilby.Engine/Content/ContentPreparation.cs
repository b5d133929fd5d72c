using System.Text.Json;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>
/// What a scene's build looks up the first time it meets a component type, done ahead on a worker: the type's
/// field table, and the nullability of each field the files set (read from metadata, slow the first time).
/// Walks the scene and the templates it instances or names in fields, as the start-up's read-ahead parsed them;
/// a template not read ahead yet is left to the build. Only caches that are safe to fill from any thread are
/// touched. It also lists the templates and resources the build would load, for the main thread to build ahead
/// (<see cref="ContentWarmUp"/>).
/// </summary>
internal static class ContentPreparation
{
    /// <summary>Prepares every component type of <paramref name="document"/> and of its templates; returns what its build loads.</summary>
    public static ContentWarmUp Prepare(ContentDocument document)
    {
        var walk = new Walker();
        walk.Nodes(document.Objects);
        return new ContentWarmUp(document, walk.Loads);
    }

    private sealed class Walker
    {
        private readonly HashSet<string> _seen = new(StringComparer.OrdinalIgnoreCase);

        public List<ContentWarmUp.Load> Loads { get; } = [];

        public void Nodes(IReadOnlyList<ContentObjectNode> nodes)
        {
            foreach (var node in nodes)
            {
                if (node.Template is { } path)
                    Template(path);
                foreach (var component in node.Components)
                {
                    if (!ComponentTypeRegistry.TryResolve(component.Type, out var type))
                        continue;
                    Fields(ContentTypeInfo.Get(type), component.Fields);
                }
                Nodes(node.Children);
            }
        }

        private void Fields(ContentTypeInfo info, JsonElement fields)
        {
            if (fields.ValueKind != JsonValueKind.Object)
                return;
            foreach (var field in fields.EnumerateObject())
            {
                if (!info.TryGetField(field.Name, out var known))
                    continue;
                _ = known.Nullability;
                Value(known.FieldType, field.Value);
            }
        }

        // Mirrors what the value reader loads by path: a template for an object or component field, a resource
        // for a resource field, in arrays, lists and nested records too.
        private void Value(Type type, JsonElement value)
        {
            switch (value.ValueKind)
            {
                case JsonValueKind.String:
                    if (value.GetString() is not { } path || !ResourcePath.IsValid(path))
                        return;
                    if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
                        Template(path);
                    else if (Resources.IsResourceType(type) && _seen.Add(path))
                        Loads.Add(new ContentWarmUp.Load(path, type));
                    return;
                case JsonValueKind.Array when ElementType(type) is { } element:
                    foreach (var item in value.EnumerateArray())
                        Value(element, item);
                    return;
                case JsonValueKind.Object when ContentTypeInfo.IsRecordType(type):
                    Fields(ContentTypeInfo.Get(type), value);
                    return;
            }
        }

        private void Template(string path)
        {
            if (!ResourcePath.IsValid(path) || !_seen.Add(path))
                return;
            // Its own templates first: the list is built in order, and a template's build loads what it holds anyway.
            if (Resources.PrereadTemplate(path) is { } template)
                Nodes(template.Objects);
            Loads.Add(new ContentWarmUp.Load(path, null));
        }

        private static Type? ElementType(Type type) =>
            type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : null;
    }
}
