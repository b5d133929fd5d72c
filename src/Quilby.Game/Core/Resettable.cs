using System.Globalization;
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Core;

/// <summary>
/// An object's checkpoint identity: scene name, object name and position rounded to a tenth, fixed when it
/// registers. The identity also keys values in the save file, so its text form must not change.
/// </summary>
[KeptOnReset]
public class Resettable : Element
{
    private string? _id;
    // The identity of an earlier life of a pooled copy, used again when the name and place are the same.
    [KeptOnReset]
    private string? _lastId;
    [KeptOnReset]
    private string? _lastIdName;
    [KeptOnReset]
    private string? _lastIdScene;
    [KeptOnReset]
    private Vector3 _lastIdPosition;

    /// <summary>The level index of the scene it registered in.</summary>
    public int SceneID { get; private set; }

    /// <summary>
    /// Set when its object is destroyed. A copy used again keeps it set while it waits (a checkpoint then reads
    /// that life as over, as it would read a destroyed one's) until its next life registers.
    /// </summary>
    [field: KeptOnReset]
    public bool Destroyed { get; set; }

    public string ID => _id ??= IdentityAt(Name, Transform.Position);

    /// <summary>"Scene-Name-@-(x, y, z)", each coordinate rounded to hundredths and then written with one decimal.</summary>
    public static string CreateID(string objectName, Vector3 position) =>
        string.Concat(SceneUtility.GetSceneName(), "-", objectName, "-@-(",
            string.Concat(FormatCoordinate(position.X), ", ", FormatCoordinate(position.Y), ", ", FormatCoordinate(position.Z)), ")");

    /// <summary>
    /// Works out, ahead of time, the identity it registers under once its object is at <paramref name="position"/>
    /// under its present name: a copy made with the level and released there later makes no text then.
    /// </summary>
    public string PrepareIdentityAt(Vector3 position) => IdentityAt(Name, position);

    private string IdentityAt(string name, Vector3 position)
    {
        string scene = SceneUtility.GetSceneName();
        if (_lastId is null || position != _lastIdPosition || !string.Equals(name, _lastIdName, StringComparison.Ordinal)
            || !string.Equals(scene, _lastIdScene, StringComparison.Ordinal))
        {
            _lastId = CreateID(name, position);
            _lastIdName = name;
            _lastIdScene = scene;
            _lastIdPosition = position;
        }
        return _lastId;
    }

    public static void SetDestroyed(Component component)
    {
        var resettable = component.SceneObject.GetComponent<Resettable>();
        if (resettable is not null)
            resettable.Destroyed = true;
    }

    /// <summary>Adds a resettable to the component's own object when it has none (an ancestor's does not count).</summary>
    public static Resettable EnsureOn(Component component) =>
        component.SceneObject.GetComponent<Resettable>() ?? component.SceneObject.AddComponent<Resettable>();

    // A disabled resettable never registers.
    protected override void OnCreate()
    {
        if (!Enabled)
            return;
        SceneID = GameFlow.GetCurrentLevelIndex();
        // A copy used again: the record of its last life goes, and it registers as the new one a new copy would be.
        if (CheckpointManager.Unregister(this))
            Destroyed = false;
        CheckpointManager.Register(this);
    }

    protected override void OnDestroyed()
    {
        Destroyed = true;
    }

    internal static string FormatCoordinate(float value)
    {
        float scaled = value * 100f;
        float rounded = RoundHundredths(scaled) / 100f;
        // Through decimal: float to decimal keeps seven significant digits, and decimal rounding gets ties and
        // negative zero right where "F1" on the float does not.
        decimal tenth = Math.Round((decimal)rounded, 1, MidpointRounding.AwayFromZero);
        if (tenth == 0m)
            return "0.0";
        return tenth.ToString("0.0", CultureInfo.InvariantCulture);
    }

    private static float RoundHundredths(float value)
    {
        float floor = MathF.Floor(value);
        if (value - floor == 0.5f)
            return floor % 2f == 0f ? floor : floor + 1f;
        return value >= 0f ? MathF.Floor(value + 0.5f) : MathF.Ceiling(value - 0.5f);
    }
}
