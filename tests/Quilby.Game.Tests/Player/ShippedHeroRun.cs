using System.Globalization;
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Player;

/// <summary>
/// A <see cref="HeroCourse"/> level held as an object: the hero its spawn point made from the shipped template,
/// standing and taking input, with the run's keys and waits at hand.
/// </summary>
public sealed class ShippedHeroRun : IDisposable
{
    public const string SceneName = "HeroCourse";

    private readonly LevelRun _story;

    private ShippedHeroRun(LevelRun story) => _story = story;

    public LevelRun Story => _story;

    public PlayerControllerElement Hero => HeroCourse.Hero;

    /// <summary>Loads a level of the given extra objects (scene-file objects, ids from 100) and waits for the hero.</summary>
    public static ShippedHeroRun Built(params string[] objects) => new(HeroCourse.Start(objects));

    public static string Template(int id, string template, Vector3 position, Vector3? scale = null, string? overrides = null) =>
        HeroCourse.Template(id, template, position, scale, overrides);

    public static string Box(int id, string name, Vector3 position, Vector3 scale) => HeroCourse.Box(id, name, position, scale);

    public static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]");

    public void Hold(KeyCode key) => _story.Hold(key);

    public void Release(KeyCode key) => _story.Release(key);

    public void Tap(KeyCode key, int holdFrames = 2) => _story.Tap(key, holdFrames);

    public void Step(int frames = 1) => _story.Step(frames);

    public void Until(string description, Func<bool> condition, int maxFrames) => _story.Until(description, condition, maxFrames);

    /// <summary>Steps the frames and returns the highest the hero got.</summary>
    public float PeakOver(int frames) => _story.PeakOver(frames);

    public static T Find<T>(string objectName) where T : Component =>
        SceneObject.Find(objectName)?.GetComponentInChildren<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {objectName}");

    public string LogText() => string.Join("\n", _story.Log.Entries.TakeLast(12).Select(e => $"[{e.Level}] {e.Message}"));

    public void Dispose() => _story.Dispose();
}
