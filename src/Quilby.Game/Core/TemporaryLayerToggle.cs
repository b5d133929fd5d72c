using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>Puts its object on another layer for a while of game time, then back on its own layer, and removes itself.</summary>
public sealed class TemporaryLayerToggle : Behaviour
{
    public float Duration;

    public int ReturnLayer;

    protected override void OnStart() => StartRoutine(ReturnAfterDuration());

    /// <summary>Toggles every active object of the hierarchy whose layer is in the mask (any layer for mask 0); each keeps its own timer.</summary>
    public static void ApplyToObject(SceneObject obj, int newLayer, float duration, int requiredMask)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var transforms = obj.GetComponentsInChildren<Transform>();
        for (int i = 0; i < transforms.Count; i++)
        {
            var target = transforms[i].SceneObject;
            if (requiredMask == 0 || (requiredMask & (1 << target.Layer)) != 0)
                ApplyToSingleObject(target, newLayer, duration);
        }
    }

    public static void ApplyToSingleObject(SceneObject obj, int newLayer, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.AddComponent<TemporaryLayerToggle>().Setup(newLayer, duration);
    }

    public void Setup(int newLayer, float duration)
    {
        ReturnLayer = SceneObject.Layer;
        SceneObject.Layer = newLayer;
        Duration = duration;
    }

    private IEnumerator ReturnAfterDuration()
    {
        yield return Wait.Seconds(Duration);
        SceneObject.Layer = ReturnLayer;
        SceneObject.Destroy(this);
    }
}
