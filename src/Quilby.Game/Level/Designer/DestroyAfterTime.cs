using System.Numerics;
using Quilby.Engine.Messages;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;

namespace Quilby.Game.Level;

/// <summary>Blinks its mesh for the last <see cref="FlashDuration"/> seconds of its life, then shrinks away and is destroyed.</summary>
public class DestroyAfterTime : Behaviour
{
    public float DestroyTime = 5f;
    public float FlashDuration = 1f;
    public float FlashDelay = 0.1f;

    private MeshRenderer? _renderer;
    private Action? _flash;
    private Action? _shrink;
    private Action? _destroyObject;

    // Made with the copy (a prepared shot's with the level): each copy that ended made its callback in play.
    protected override void OnCreate()
    {
        _flash = DoFlash;
        _shrink = Destroy;
        _destroyObject = DestroyObject;
    }

    protected override void OnStart()
    {
        _renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.GetComponentInChildren<MeshRenderer>();
        if (_renderer is null)
            return;
        Later(_flash!, nameof(DoFlash), MathF.Max(0f, DestroyTime - FlashDuration));
        Later(_shrink!, nameof(Destroy), DestroyTime);
    }

    /// <summary>Shows or hides the mesh, and again every <see cref="FlashDelay"/> seconds while the object is active.</summary>
    [MessageHandler]
    public void DoFlash()
    {
        // Each flash is a pooled delayed call: a blinking routine and its wait were made anew for every copy that ends.
        if (_renderer.Exists())
            _renderer!.Enabled = !_renderer.Enabled;
        Later(_flash!, nameof(DoFlash), FlashDelay);
    }

    [MessageHandler]
    public void Destroy() => Tweens.ScaleTo(SceneObject, new Vector3(0.1f), 0.25f).OnComplete(_destroyObject ??= DestroyObject);

    private void DestroyObject() => SceneObject.Destroy(SceneObject);

    /// <summary>
    /// Calls a handler after a delay through its callback, as <see cref="Behaviour.Invoke"/> would by name: the first
    /// call of a type's handler by name bound it in the middle of play. A call due at once goes by name, which waits
    /// for the next frame where a callback's would run at the end of this one.
    /// </summary>
    private void Later(Action call, string name, float seconds)
    {
        if (seconds > 0f)
            StartRoutine(DelayedCall.Rent(call, seconds));
        else
            Invoke(name, seconds);
    }
}
