/*
 * Turns a parsed content document into scene roots or into a template tree with its id table.
 * BuildScene and BuildTemplate both run Build, which walks the nodes depth first through
 * CreateObject, attaching components and registering ids, while field values and instance
 * overrides are only queued. The queues run after the walk, fields first, and references in the
 * values are looked up through TryResolve in the tables the walk filled. Most content faults are
 * logged with the file label and only the faulty piece is left out, so the rest still builds.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>
/// Builds the objects of a parsed file: scene objects (as roots of the scene being built, inside the caller's
/// construction scope) or the inert tree of a template. Objects and components are created first, then fields
/// are applied, so references may point forward in the file; template instances get their overrides last.
/// </summary>
internal sealed class ContentBuilder : IContentReferenceResolver
{
    private readonly ContentDocument _document;
    private readonly bool _asTemplate;
    private readonly ContentValueReader _reader;
    private readonly Tables _tables;
    /// <summary>
    /// Objects and components share this one id space; the first to claim an id keeps it.
    /// </summary>
    private readonly Dictionary<int, EngineObject> _ids;
    /// <summary>
    /// Instance id to the ids inside its template, each mapped to this instance's own copy.
    /// </summary>
    private readonly Dictionary<int, Dictionary<int, EngineObject>> _instances;
    private readonly List<PendingFields> _fields;
    private readonly List<PendingOverrides> _overrides;
    /// <summary>
    /// Template original to its copy, for the instance being cloned now; CreateInstance empties it
    /// before each clone.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> _cloneMap;
    /// <summary>
    /// Called for the first root only, then set to null.
    /// </summary>
    private Action<SceneObject>? _rootCreated;

    private ContentBuilder(ContentDocument document, bool asTemplate, Tables tables)
    {
        _document = document;
        _asTemplate = asTemplate;
        _reader = new ContentValueReader(document.FileLabel, this, document.Values);
        _tables = tables;
        (_ids, _instances, _fields, _overrides, _cloneMap) = (tables.Ids, tables.Instances, tables.Fields, tables.Overrides, tables.CloneMap);
    }

    /// <summary>
    /// Creates the document's objects as roots of the scene being built (the active scene outside a load).
    /// Its own construction scope keeps hooks until every field is set; inside a scene load's scope they run
    /// with the load's batch.
    /// </summary>
    public static List<SceneObject> BuildScene(ContentDocument document)
    {
        var lifecycle = EngineRuntime.Current.Lifecycle;
        var tables = Tables.Rent();
        lifecycle.BeginConstruction();
        try
        {
            return new ContentBuilder(document, asTemplate: false, tables).Build();
        }
        finally
        {
            // The tables go back before the scope ends, so a hook that runs at its end and builds
            // another scene can rent them again. The returned list of roots is not part of the
            // tables and survives their clearing.
            Tables.Return(tables);
            lifecycle.EndConstruction();
        }
    }

    /// <summary>
    /// Creates a template's inert tree; a template holds one root object. <paramref name="rootCreated"/> hears
    /// of the root as soon as it exists, before its children, components and fields.
    /// </summary>
    public static TemplateAsset? BuildTemplate(ContentDocument document, Action<SceneObject>? rootCreated = null)
    {
        // A template keeps its id table: its tables are its own.
        var builder = new ContentBuilder(document, asTemplate: true, new Tables()) { _rootCreated = rootCreated };
        var roots = builder.Build();
        if (roots.Count == 0)
        {
            EngineLog.ContentError($"{document.FileLabel}: a template needs one root object");
            return null;
        }
        if (roots.Count > 1)
            EngineLog.ContentError($"{document.FileLabel}: a template holds one root object; only the first ('{roots[0].Name}') is used");
        // The id table covers the whole file, including ids under surplus roots, which no clone of
        // the first root will contain.
        return new TemplateAsset(roots[0], builder._ids);
    }

    public bool TryResolve(JsonElement refValue, out EngineObject? target, out string error)
    {
        target = null;
        error = string.Empty;
        // The plain form, such as {"ref": 7}, reaches only what this file declares itself. Objects
        // inside a template instance need the pair form below.
        if (refValue.ValueKind == JsonValueKind.Number && refValue.TryGetInt32(out int id))
        {
            if (_ids.TryGetValue(id, out target))
                return true;
            error = $"dangling reference: no id {id} in this file";
            return false;
        }
        // {"ref": [3, 7]} means inner id 7 of the instance with id 3. The two lookups fail with
        // different messages, so the log tells a missing instance from a missing inner id.
        if (refValue.ValueKind == JsonValueKind.Array && refValue.GetArrayLength() == 2
            && ContentParser.TryReadId(refValue[0], out int instanceId) && ContentParser.TryReadId(refValue[1], out int innerId))
        {
            if (!_instances.TryGetValue(instanceId, out var inner))
            {
                error = $"dangling reference: no template instance with id {instanceId} in this file";
                return false;
            }
            if (inner.TryGetValue(innerId, out target))
                return true;
            error = $"dangling reference: the template of instance {instanceId} has no id {innerId}";
            return false;
        }
        error = "a reference is {\"ref\": id} or {\"ref\": [instanceId, innerId]}";
        return false;
    }

    /// <summary>
    /// The order of the three passes matters. A field may refer to an object declared later in the
    /// file, so no value is read until every object that can be made exists. Overrides run last and
    /// therefore win over properties written on the instance node itself.
    /// </summary>
    private List<SceneObject> Build()
    {
        var objects = _document.Objects;
        var roots = new List<SceneObject>(objects.Count);
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = CreateObject(objects[i], null);
            // A root is null when its template instance could not be made; it is skipped and the
            // remaining roots keep their order.
            if (obj is not null)
                roots.Add(obj);
        }
        foreach (var pending in _fields)
        {
            // Names the object and component that messages about the following fields will refer
            // to.
            _reader.SetSubject(pending.Object, pending.Node);
            _reader.ApplyFields(pending.Component, pending.Node.Fields);
        }
        foreach (var pending in _overrides)
            ApplyOverrides(pending);
        return roots;
    }

    /// <summary>
    /// Builds one node and, by recursion, everything below it; a null parent marks a root. When a
    /// template instance fails, null is returned before the node's components and children are
    /// looked at, so that whole branch is missing from the result.
    /// </summary>
    private SceneObject? CreateObject(ContentObjectNode node, SceneObject? parent)
    {
        SceneObject obj;
        if (node.Template is not null)
        {
            var instance = CreateInstance(node, parent);
            if (instance is null)
                return null;
            obj = instance;
        }
        else
        {
            obj = NewObject(node, parent);
            // Set after NewObject has attached the parent, so these values are relative to it. A
            // missing position or rotation becomes zero or identity here, whereas an instance
            // keeps its template's.
            obj.Transform.SetLocalPositionAndRotation(node.Position ?? Vector3.Zero,
                node.Rotation is { } euler ? RotationUtil.FromEulerDegrees(euler) : Quaternion.Identity);
            if (node.Scale is { } scale)
                obj.Transform.LocalScale = scale;
        }
        if (parent is null && _rootCreated is not null)
        {
            _rootCreated(obj);
            // Cleared after the first call, so surplus roots of a template are not announced.
            _rootCreated = null;
        }
        ApplyObjectProperties(obj, node);
        // Registered before its components and children, so with duplicate ids the earliest in a
        // depth-first walk wins: an object before its own components, and those before its
        // children.
        Register(node.Id, obj, node, null);
        // This also runs for template instances: components and children listed on the instance
        // node are added to the copied tree.
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            AddComponent(obj, node, components[i]);
        var children = node.Children;
        // The result is not needed, since a child is tied to its parent on creation, and one that
        // failed has already been logged.
        for (int i = 0; i < children.Count; i++)
            CreateObject(children[i], obj);
        return obj;
    }

    private SceneObject NewObject(ContentObjectNode node, SceneObject? parent)
    {
        string name = node.Name ?? "New Object";
        bool active = node.Active ?? true;
        int parts = node.Components.Count + 1;
        // Only a root of a scene build is handed the creation scene. Children are made without one
        // and then parented, and template objects are flagged as such and get no scene.
        if (parent is null && !_asTemplate)
            return new SceneObject(name, active, EngineRuntime.Current.Scenes.CreationScene, false, parts, node.Children.Count);
        var obj = new SceneObject(name, active, null, _asTemplate, parts, node.Children.Count);
        // The world pose is not kept, because the file's position, rotation and scale are local
        // values.
        if (parent is not null)
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return obj;
    }

    /// <summary>
    /// Copies the template named by the node and prepares the id lookup that references and
    /// overrides need. Null means the fault has been logged and the node must be left out.
    /// </summary>
    private SceneObject? CreateInstance(ContentObjectNode node, SceneObject? parent)
    {
        var path = node.Template!;
        if (!ResourcePath.IsValid(path))
        {
            EngineLog.ContentError($"{_document.FileLabel}: {node.Label}: template path '{path}' is not a plain relative path");
            return null;
        }
        // Must be checked before the load below: a template that contains itself would otherwise
        // start loading itself again while it is still being built.
        if (Resources.IsBuildingTemplate(path))
        {
            EngineLog.ContentError($"{_document.FileLabel}: {node.Label}: template '{path}' instances itself (directly or through other templates); the instance is left out");
            return null;
        }
        var asset = Resources.LoadTemplateAsset(path);
        if (asset is null)
        {
            EngineLog.ContentError($"{_document.FileLabel}: {node.Label}: no template at '{path}'");
            return null;
        }
        // The map is shared by the instances of this build; entries left from an earlier one would
        // mix its copies with those of this one.
        _cloneMap.Clear();
        var copy = ContentCloner.CloneTree(asset.Root, parent?.Transform, _asTemplate, _cloneMap);
        copy.Name = node.Name ?? asset.Root.Name;
        // A position, rotation or scale given on the instance replaces the template root's own.
        if (node.Position is { } position)
            copy.Transform.LocalPosition = position;
        if (node.Rotation is { } euler)
            copy.Transform.LocalRotation = RotationUtil.FromEulerDegrees(euler);
        if (node.Scale is { } scale)
            copy.Transform.LocalScale = scale;
        // The asset's ids point at the template's originals, so each goes through the clone map.
        // If inner id 7 names the original door, inner[7] becomes this instance's door. An
        // instance without an id cannot be named in a reference, so no table is built for it.
        if (node.Id is { } id)
        {
            var inner = _tables.RentInner(asset.Ids.Count);
            foreach (var (innerId, original) in asset.Ids)
            {
                // Originals outside the cloned tree, such as those under a surplus root of the
                // template, have no copy and are left out; a reference to one is reported as a
                // missing id.
                if (_cloneMap.TryGetValue(original, out var mapped))
                    inner[innerId] = mapped;
            }
            // Like plain references, [instanceId, innerId] reaches the first of two instances sharing an id.
            _instances.TryAdd(id, inner);
            // The inner table travels with the queued overrides, so they reach this very instance
            // even when its id is a duplicate and the shared table holds the first one.
            if (node.Overrides.Count > 0)
                _overrides.Add(new PendingOverrides(node, inner));
        }
        else if (node.Overrides.Count > 0)
        {
            EngineLog.ContentError($"{_document.FileLabel}: {node.Label}: overrides need the instance to have an id");
        }
        return copy;
    }

    private void ApplyObjectProperties(SceneObject obj, ContentObjectNode node)
    {
        // A plain object received its name and active state in its constructor; an instance is a
        // copy of the template, so they are set here, and only when the node gives them.
        if (node.Template is not null)
        {
            if (node.Name is not null)
                obj.Name = node.Name;
            if (node.Active is { } active)
                obj.SetActive(active);
        }
        if (node.Tag is not null)
            obj.Tag = node.Tag;
        if (node.Static is { } isStatic)
            obj.IsStatic = isStatic;
        if (node.Layer is not null)
        {
            // A negative result means an unknown name; the object then keeps the layer it has.
            int layer = Layers.NameToLayer(node.Layer);
            if (layer < 0)
                EngineLog.ContentError($"{_document.FileLabel}: {node.Label}: unknown layer '{node.Layer}'");
            else
                obj.Layer = layer;
        }
    }

    private void AddComponent(SceneObject obj, ContentObjectNode objectNode, ContentComponentNode node)
    {
        // The registry only holds concrete component classes with a public parameterless
        // constructor, which is what the creation below relies on.
        if (!ComponentTypeRegistry.TryResolve(node.Type, out var type))
        {
            var reason = ComponentTypeRegistry.IsAmbiguous(node.Type) ? "ambiguous component type (use the full name)" : "unknown component type";
            EngineLog.ContentError($"{_document.FileLabel}: {ContentValueReader.ComponentSubject(objectNode, node)}: {reason} '{node.Type}'");
            return;
        }
        Component component;
        try
        {
            // Reflection wraps an exception from the constructor in a TargetInvocationException,
            // so the inner one is what gets logged.
            component = (Component)Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException ex)
        {
            // A constructor or field initialiser that throws is the component's fault, but the file names it:
            // the rest of the file still loads.
            EngineLog.Exception(ex.InnerException ?? ex, null, $"{_document.FileLabel}: {ContentValueReader.ComponentSubject(objectNode, node)}: the component could not be made; it is left out", "Content");
            return;
        }
        if (node.Enabled is { } enabled)
        {
            // Set before the component is attached, so it joins the object already in the state
            // the file asks for.
            if (component is Behaviour behaviour)
                behaviour.SetEnabledSilently(enabled);
            else
                EngineLog.ContentError($"{_document.FileLabel}: {ContentValueReader.ComponentSubject(objectNode, node)}: \"enabled\" is only for behaviours");
        }
        obj.AttachComponent(component);
        Register(node.Id, component, objectNode, node);
        // Only queued: a field may refer to objects that the walk has not reached yet.
        if (node.Fields.ValueKind == JsonValueKind.Object)
            _fields.Add(new PendingFields(component, node, objectNode));
    }

    // The label of an object or of one of its components is written out only for a fault.
    private void Register(int? id, EngineObject target, ContentObjectNode obj, ContentComponentNode? component)
    {
        // Ids are optional; a node without one is built normally but cannot be the target of a
        // reference.
        if (id is not { } value)
            return;
        if (!_ids.TryAdd(value, target))
        {
            var label = component is null ? obj.Label : ContentValueReader.ComponentSubject(obj, component);
            EngineLog.ContentError($"{_document.FileLabel}: {label}: duplicate id {value}; references reach the first");
        }
    }

    private void ApplyOverrides(PendingOverrides pending)
    {
        // Each key is an inner id written as text, such as "7", and its value holds the changes
        // for that object or component. A key that is no number or has no copy in this instance is
        // logged, and the other keys still apply.
        foreach (var (key, element) in pending.Node.Overrides)
        {
            var subject = $"{pending.Node.Label}, override '{key}'";
            if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int innerId)
                || !pending.Inner.TryGetValue(innerId, out var target))
            {
                EngineLog.ContentError($"{_document.FileLabel}: {subject}: the template has no inner id '{key}'");
                continue;
            }
            // Set before any value is read, so that messages name the instance and the override
            // key.
            _reader.Subject = subject;
            if (target is SceneObject obj)
                OverrideObject(obj, element);
            else if (target is Component component)
                OverrideComponent(component, element);
        }
    }

    private void OverrideObject(SceneObject obj, JsonElement e)
    {
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            // Each case accepts its property only when the value fits. A known name with an unfit
            // value falls past its own case to the shared one below, so that case must stay after
            // these. For example, "active": "yes" is reported as a wrong value, while "activ":
            // true reaches the default and is reported as unknown.
            switch (p.Name)
            {
                case "name" when v.ValueKind == JsonValueKind.String:
                    obj.Name = v.GetString()!;
                    break;
                case "tag" when v.ValueKind == JsonValueKind.String:
                    obj.Tag = v.GetString()!;
                    break;
                // An unknown layer name also fails this guard and is reported as a wrong value,
                // leaving the layer unchanged.
                case "layer" when v.ValueKind == JsonValueKind.String && Layers.NameToLayer(v.GetString()!) >= 0:
                    obj.Layer = Layers.NameToLayer(v.GetString()!);
                    break;
                case "active" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    obj.SetActive(v.GetBoolean());
                    break;
                case "static" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    obj.IsStatic = v.GetBoolean();
                    break;
                case "position" when ContentValueReader.TryReadVector3(v, out var position):
                    obj.Transform.LocalPosition = position;
                    break;
                case "rotation" when ContentValueReader.TryReadVector3(v, out var euler):
                    obj.Transform.LocalRotation = RotationUtil.FromEulerDegrees(euler);
                    break;
                case "scale" when ContentValueReader.TryReadVector3(v, out var scale):
                    obj.Transform.LocalScale = scale;
                    break;
                case "name" or "tag" or "layer" or "active" or "static" or "position" or "rotation" or "scale":
                    _reader.Report(string.Empty, $"\"{p.Name}\" has the wrong kind of value: {v.GetRawText()}");
                    break;
                default:
                    _reader.Report(string.Empty, $"unknown object property '{p.Name}'");
                    break;
            }
        }
    }

    private void OverrideComponent(Component component, JsonElement e)
    {
        var info = ContentTypeInfo.Get(component.GetType());
        // Fields can be given directly or inside a "fields" object, so {"speed": 3} and {"fields":
        // {"speed": 3}} both address speed. "enabled" and "fields" are taken first, so a component
        // field with either name is not reached by a direct key.
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "enabled")
            {
                if (component is Behaviour behaviour && p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    behaviour.SetEnabledSilently(p.Value.GetBoolean());
                else
                    _reader.Report(string.Empty, "\"enabled\" needs true or false on a behaviour");
                continue;
            }
            if (p.Name == "fields")
            {
                if (p.Value.ValueKind == JsonValueKind.Object)
                    _reader.ApplyFields(component, p.Value);
                else
                    _reader.Report(string.Empty, "\"fields\" is not an object");
                continue;
            }
            if (!info.TryGetField(p.Name, out var field))
            {
                _reader.Report(p.Name, $"unknown field on {info.Type.Name}");
                continue;
            }
            // A value that cannot be read leaves the field as the template had it.
            if (_reader.TryRead(p.Value, field.FieldType, field.IsLayerMask, field.Nullability, p.Name, ContentValueReader.ExistingRecord(field, component), out var value))
                field.SetValue(component, value);
        }
    }

    /// <summary>
    /// A component whose fields wait for the second pass; both nodes are kept so that messages can
    /// name their subject.
    /// </summary>
    private readonly record struct PendingFields(Component Component, ContentComponentNode Node, ContentObjectNode Object);

    private readonly record struct PendingOverrides(ContentObjectNode Node, Dictionary<int, EngineObject> Inner);

    /// <summary>
    /// A build's look-up tables. A scene build lends them to the next scene build of its thread, emptied: a restarted
    /// level builds with the tables its last build grew. A build inside another (none in the game) gets its own.
    /// </summary>
    private sealed class Tables
    {
        /// <summary>
        /// One spare per thread, so renting and returning need no lock.
        /// </summary>
        [ThreadStatic]
        private static Tables? _spare;

        /// <summary>
        /// Emptied inner tables, kept because a level with many instances needs one for each
        /// instance that has an id.
        /// </summary>
        private readonly Stack<Dictionary<int, EngineObject>> _spareInner = new();

        public Dictionary<int, EngineObject> Ids { get; } = [];

        public Dictionary<int, Dictionary<int, EngineObject>> Instances { get; } = [];

        public List<PendingFields> Fields { get; } = [];

        public List<PendingOverrides> Overrides { get; } = [];

        /// <summary>
        /// Compares by reference, so two originals stay separate entries even if their type defines
        /// its own equality.
        /// </summary>
        public Dictionary<EngineObject, EngineObject> CloneMap { get; } = new(ReferenceEqualityComparer.Instance);

        public static Tables Rent()
        {
            var tables = _spare ?? new Tables();
            // Taking the spare away is what gives a nested build its own tables instead of the
            // ones in use.
            _spare = null;
            return tables;
        }

        // Emptied here rather than at the next rent, so that nothing of the last level stays reachable from them.
        public static void Return(Tables tables)
        {
            // Must come before Instances is cleared, since that is where the inner tables are
            // found.
            foreach (var inner in tables.Instances.Values)
            {
                inner.Clear();
                tables._spareInner.Push(inner);
            }
            tables.Ids.Clear();
            tables.Instances.Clear();
            tables.Fields.Clear();
            tables.Overrides.Clear();
            tables.CloneMap.Clear();
            _spare = tables;
        }

        public Dictionary<int, EngineObject> RentInner(int capacity)
        {
            if (!_spareInner.TryPop(out var inner))
                return new Dictionary<int, EngineObject>(capacity);
            // A reused table may be smaller than this template needs; growing it once here avoids
            // repeated resizing while it is filled.
            inner.EnsureCapacity(capacity);
            return inner;
        }
    }
}
