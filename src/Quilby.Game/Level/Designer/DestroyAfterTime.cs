using System.Numerics;
using Quilby.Engine.Messages;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;

namespace Quilby.Game.Level;

/// <summary>Blinks its mesh for the last <see cref="FlashDuration"/> seconds of its life, then shrinks away and is destroyed.</summary>
public class DestroyAfterTime : Behaviour
{
    public float DestroyTime = 5f;
    public float FlashDuration = 1f;
    public float FlashDelay = 0.1f;

    private MeshRenderer? _renderer;
    private Action? _destroyObject;

    protected override void OnStart()
    {
        _renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.GetComponentInChildren<MeshRenderer>();
        if (_renderer is null)
            return;
        Invoke(nameof(DoFlash), MathF.Max(0f, DestroyTime - FlashDuration));
        Invoke(nameof(Destroy), DestroyTime);
    }

    /// <summary>Shows or hides the mesh, and again every <see cref="FlashDelay"/> seconds while the object is active.</summary>
    [MessageHandler]
    public void DoFlash()
    {
        // Each flash is a pooled delayed call: a blinking routine and its wait were made anew for every copy that ends.
        if (_renderer.Exists())
            _renderer!.Enabled = !_renderer.Enabled;
        Invoke(nameof(DoFlash), FlashDelay);
    }

    [MessageHandler]
    public void Destroy() => Tweens.ScaleTo(SceneObject, new Vector3(0.1f), 0.25f).OnComplete(_destroyObject ??= DestroyObject);

    private void DestroyObject() => SceneObject.Destroy(SceneObject);
}
