using System.Numerics;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Messages;

namespace Quilby.Engine.Scenes;

/// <summary>
/// A node of a scene: name, tag, layer, active flag, a transform and an ordered list of components.
/// Objects made at run time belong to the active scene. Templates are inert trees that belong to no scene and get no hooks.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = [];
    private string _name;
    private string _tag = DefaultTag;
    private int _layer;
    private bool _activeSelf;
    private static int _globalLayerVersion;

    /// <summary>Creates an empty object at the origin of the active scene.</summary>
    public SceneObject(string name = "New Object", bool active = true)
        : this(name, active, EngineRuntime.Current.Scenes.CreationScene, isTemplate: false)
    {
    }

    /// <summary>
    /// <paramref name="parts"/> and <paramref name="children"/>, when known (a copy, an object read from a file), size
    /// the component list (the transform included) and the child list ahead, so that neither grows while it is filled
    /// (the child list with one slot to spare).
    /// </summary>
    internal SceneObject(string name, bool active, Scene? scene, bool isTemplate, int parts = 0, int children = 0)
    {
        if (parts > 1)
            _components.Capacity = parts;
        _name = name ?? string.Empty;
        _activeSelf = active;
        IsTemplate = isTemplate;
        Transform = new Transform();
        // One spare: a sound or effect attached to a parent in play (a boss part's first push) fits without growing.
        if (children > 0)
            Transform.ChildList.Capacity = children + 1;
        Transform.Attach(this);
        Transform.Sequence = EngineRuntime.NextSequence();
        _components.Add(Transform);
        if (!isTemplate)
        {
            var runtime = EngineRuntime.Current;
            OwnerScene = scene;
            scene?.AddRoot(this);
            ActiveInHierarchy = active;
            runtime.Lookup.OnTagChanged(this, null, _tag);
            runtime.Lifecycle.OnObjectCreated(this);
        }
    }

    public Transform Transform { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>One exact string; "Untagged" by default.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            value ??= DefaultTag;
            if (_tag == value)
                return;
            var old = _tag;
            _tag = value;
            if (!IsTemplate && !IsDestroyed)
                EngineRuntime.Current.Lookup.OnTagChanged(this, old, value);
        }
    }

    /// <summary>Layer index 0-31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                EngineLog.Error($"Layer {value} is outside 0-31", this);
                return;
            }
            if (_layer == value)
                return;
            _layer = value;
            LayerVersion++;
            Interlocked.Increment(ref _globalLayerVersion);
        }
    }

    /// <summary>Changes whenever this object's layer changes.</summary>
    public int LayerVersion { get; private set; }

    /// <summary>Changes whenever any object's layer changes (physics re-filters before its next query or step).</summary>
    public static int GlobalLayerVersion => Volatile.Read(ref _globalLayerVersion);

    public bool ActiveSelf => _activeSelf;

    /// <summary>Own flag and every ancestor's flag set (always false for templates).</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Marked static in content; static objects are not expected to move.</summary>
    public bool IsStatic { get; internal set; }

    public bool IsTemplate { get; }

    /// <summary>The scene this object's root belongs to (null for templates).</summary>
    public Scene? Scene => Transform.Parent is null ? OwnerScene : Transform.Root.SceneObject.OwnerScene;

    internal Scene? OwnerScene { get; set; }

    internal int RootIndex => OwnerScene?.IndexOfRoot(this) ?? -1;

    internal List<Component> ComponentList => _components;

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Sets the own active flag; raises enable or disable hooks across the subtree as its activity changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        if (IsDestroyed)
        {
            EngineLog.Warning("SetActive on a destroyed object", this);
            return;
        }
        _activeSelf = value;
        if (!IsTemplate)
            EngineRuntime.Current.Lifecycle.RefreshActivity(this);
    }

    /// <summary>Sets the layer of this object and every descendant.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.SetLayerRecursively(layer);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component by run-time type; on an object active in the hierarchy its hooks run before this returns.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added", nameof(type));
        if (IsDestroyed)
        {
            EngineLog.Warning($"AddComponent({type.Name}) on a destroyed object", this);
            return (Component)Activator.CreateInstance(type)!;
        }
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component, prepareMessages: false);
        return component;
    }

    internal void AttachComponent(Component component, bool prepareMessages = true)
    {
        // A component built from content gets its type's handler table here, while the scene or template loads,
        // rather than in the frame of the first message sent to it (about 8 KB of reflection, often an animation
        // event well into play). Components that code adds (a tween, a layer toggle) mostly never get a message:
        // theirs is made on demand.
        if (prepareMessages)
            MessageTable.Prepare(component.GetType());
        component.Attach(this);
        component.Sequence = EngineRuntime.NextSequence();
        _components.Add(component);
        if (!IsTemplate)
            EngineRuntime.Current.Lifecycle.OnComponentAdded(this, component);
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal void SetParentInternal(Transform? parent, bool keepWorldPose)
    {
        if (IsDestroyed || (parent is not null && parent.IsDestroyed))
        {
            EngineLog.Warning("SetParent on a destroyed object", this);
            return;
        }
        if (parent is not null && parent.IsChildOf(Transform))
        {
            EngineLog.Error($"Refused to parent {Name} under its own descendant {parent.SceneObject.Name}", this);
            return;
        }
        if (parent is not null && parent.SceneObject.IsTemplate != IsTemplate)
        {
            EngineLog.Error("Refused to mix template and scene objects in one hierarchy", this);
            return;
        }
        if (ReferenceEquals(Transform.Parent, parent))
            return;
        var oldScene = Scene;
        if (Transform.Parent is null)
            OwnerScene?.RemoveRoot(this);
        Transform.AttachToParent(parent, keepWorldPose);
        if (parent is null)
        {
            OwnerScene = oldScene ?? (IsTemplate ? null : EngineRuntime.Current.Scenes.ActiveScene);
            OwnerScene?.AddRoot(this);
        }
        else
        {
            OwnerScene = null;
        }
        if (!IsTemplate)
        {
            var lifecycle = EngineRuntime.Current.Lifecycle;
            lifecycle.OnParentChanged(this);
            lifecycle.RefreshActivity(this);
        }
    }

    public override string Describe()
    {
        if (Transform.Parent is null)
            return _name;
        return $"{Transform.Parent.SceneObject.Describe()}/{_name}";
    }

    /// <summary>Creates a scene object with a position and rotation, optionally under a parent (keeping the given local pose).</summary>
    public static SceneObject Create(string name, Vector3 position, Quaternion rotation, Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(name, active);
        if (parent is not null)
            obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        return obj;
    }
}
