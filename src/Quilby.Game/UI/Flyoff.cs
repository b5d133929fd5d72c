/*
 * Spawns floating texts from a prefab and runs each one's grow, hold and shrink as a single
 * routine. Create is static but takes its prefab, scales and timings from the Flyoff created last,
 * so one has to exist before any call. The routine is handed to StaticCoroutine, and the spawned
 * object is destroyed when it ends.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>Coloured floating texts by kind: grow in, hold, shrink away and vanish.</summary>
public class Flyoff : Behaviour
{
    public enum Type
    {
        Damage = 0,
        Score = 1,
        Combo = 2,
        Info = 3,
    }

    public SceneObject? FlyoffPrefab;

    [ContentField]
    private float _tweenInDuration = 0.25f;

    [ContentField]
    private float _holdDuration = 2f;

    [ContentField]
    private float _fadeOutDuration = 0.5f;

    [ContentField]
    private float _smallScale = 0.001f;

    [ContentField]
    private float _largeScale = 2f;

    [ContentField]
    private float _holdScale = 1f;

    private static Flyoff? _instance;

    public static Color ColorOf(Type type) => type switch
    {
        Type.Damage => new Color(1f, 0f, 0f, 1f),
        Type.Score => new Color(0f, 1f, 0f, 1f),
        Type.Combo => new Color(1f, 0.4f, 0f, 1f),
        _ => Color.White,
    };

    public static SceneObject? Create(string? text, Type type, Vector3 position, float scaleMultiplier = 1f, float holdTimeMultiplier = 1f)
    {
        // Callers get null when there is no live Flyoff, no prefab or no spawned object.
        if (!_instance.Exists() || _instance.FlyoffPrefab is null)
            return null;
        var obj = SceneObject.Instantiate(_instance.FlyoffPrefab, position, Quaternion.Identity);
        if (obj is null)
            return null;
        if (obj.GetComponentInChildren<WorldText>() is { } mesh)
        {
            mesh.Text = text ?? "";
            mesh.Color = ColorOf(type);
        }
        if (obj.GetComponentInChildren<Renderer>() is { } renderer)
            renderer.Material.Color = ColorOf(type);
        StaticCoroutine.Do(_instance.Chain(obj.Transform, scaleMultiplier, holdTimeMultiplier));
        return obj;
    }

    protected override void OnCreate() => _instance = this;

    private IEnumerator Chain(Transform target, float m, float holdMultiplier)
    {
        // The large scale is the curve's control point, so it pulls the size up without being
        // reached: with the default scales and m at 1, the text peaks near 1.33 before settling at
        // 1. The three vectors are uniform, so X alone carries the result.
        var grow = GenericTween.Create(target, p => target.LocalScale = new Vector3(1f) *
            ScaleIn.Bezier(new Vector3(_smallScale * m), new Vector3(_largeScale * m), new Vector3(_holdScale * m), p).X, _tweenInDuration);
        while (!grow.IsComplete)
            yield return null;
        yield return Wait.Seconds(_holdDuration * holdMultiplier);
        // The object may have been destroyed during the hold, so it is checked before the shrink
        // touches it.
        if (!target.Exists())
            yield break;
        // The shrink ends at the plain small scale; the multiplier m affects only the grow.
        var shrink = GenericTween.ScaleTo(target, new Vector3(_smallScale), _fadeOutDuration);
        while (!shrink.IsComplete)
            yield return null;
        if (target.Exists())
            SceneObject.Destroy(target.SceneObject);
    }
}
