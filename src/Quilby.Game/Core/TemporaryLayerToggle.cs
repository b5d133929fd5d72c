using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>
/// Puts objects on another layer for a while of game time, then back on their own layers. One holder on
/// "_TemporaryLayerToggle", made on demand and kept across scene loads, times every object: a hurt phases the
/// hero's parts again and again, and a component and a routine for each part were made anew every time.
/// </summary>
public sealed class TemporaryLayerToggle : Behaviour
{
    public const string ObjectName = "_TemporaryLayerToggle";

    private static TemporaryLayerToggle? _instance;

    [ThreadStatic]
    private static List<Transform>? t_scratch;

    // Room for every part of the hero and a thrown object or two, so that no toggle grows the lists in play.
    private const int ExpectedParts = 64;

    private readonly List<Toggled> _toggled = new(ExpectedParts);

    /// <summary>Objects now on a borrowed layer.</summary>
    public int ToggledCount => _toggled.Count;

    private static TemporaryLayerToggle Instance
    {
        get
        {
            if (!_instance.Exists())
            {
                var obj = new SceneObject(ObjectName);
                _instance = obj.AddComponent<TemporaryLayerToggle>();
                obj.MarkPersistent();
            }
            return _instance;
        }
    }

    protected override void OnUpdate()
    {
        if (_toggled.Count == 0)
            return;
        float now = Time.GameTime;
        int frame = Time.FrameCount;
        for (int i = 0; i < _toggled.Count; i++)
        {
            var toggled = _toggled[i];
            // As a wait in game seconds: never in the frame the toggle began, and stretched by the time scale.
            if (toggled.Frame >= frame || now < toggled.ReturnTime)
                continue;
            if (toggled.Target.Exists())
                toggled.Target.Layer = toggled.ReturnLayer;
            _toggled.RemoveAt(i--);
        }
    }

    /// <summary>Makes the holder ahead of play (from a load), so that the first toggle makes nothing.</summary>
    public static void Prepare()
    {
        _ = Instance;
        t_scratch ??= new List<Transform>(ExpectedParts);
    }

    /// <summary>Toggles every active object of the hierarchy whose layer is in the mask (any layer for mask 0); each keeps its own timer.</summary>
    public static void ApplyToObject(SceneObject obj, int newLayer, float duration, int requiredMask)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var transforms = t_scratch ??= new List<Transform>(ExpectedParts);
        obj.GetComponentsInChildren(transforms);
        for (int i = 0; i < transforms.Count; i++)
        {
            var target = transforms[i].SceneObject;
            if (requiredMask == 0 || (requiredMask & (1 << target.Layer)) != 0)
                ApplyToSingleObject(target, newLayer, duration);
        }
        transforms.Clear();
    }

    /// <summary>
    /// Puts <paramref name="obj"/> on <paramref name="newLayer"/> for <paramref name="duration"/> game seconds. An object
    /// already toggled keeps the layer it had before the first toggle and returns at the later of the two ends.
    /// </summary>
    public static void ApplyToSingleObject(SceneObject obj, int newLayer, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Instance.Toggle(obj, newLayer, duration);
    }

    private void Toggle(SceneObject obj, int newLayer, float duration)
    {
        float returnTime = Time.GameTime + duration;
        int frame = Time.FrameCount;
        int ownLayer = obj.Layer;
        obj.Layer = newLayer;
        for (int i = 0; i < _toggled.Count; i++)
        {
            if (!ReferenceEquals(_toggled[i].Target, obj))
                continue;
            // Taking the layer it is on now as its own would leave it on the borrowed one for good.
            var again = _toggled[i];
            _toggled[i] = again with { ReturnTime = MathF.Max(again.ReturnTime, returnTime), Frame = frame };
            return;
        }
        _toggled.Add(new Toggled(obj, ownLayer, returnTime, frame));
    }

    private readonly record struct Toggled(SceneObject Target, int ReturnLayer, float ReturnTime, int Frame);
}
