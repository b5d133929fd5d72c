namespace Quilby.Engine.Scenes;

/// <summary>
/// Something attached to a scene object. Plain components have no hooks; see <see cref="Behaviour"/>.
/// Components are created through <see cref="SceneObject.AddComponent{T}"/>, never with a bare constructor call
/// outside the engine.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => SceneObject.Transform;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    /// <summary>Creation order across the run; breaks ties in hook order.</summary>
    internal long Sequence { get; set; }

    internal bool IsAttached => _sceneObject is not null;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public override string Describe() =>
        _sceneObject is null ? GetType().Name : $"{GetType().Name} on {_sceneObject.Describe()}";

    /// <summary>Called when the component is torn down, after any behaviour hooks; engine components release resources here.</summary>
    internal virtual void OnTeardown()
    {
    }

    /// <summary>Called by the engine when the component becomes live (active object, enabled) or stops being live.</summary>
    internal virtual void OnLiveChanged(bool live)
    {
    }
}
