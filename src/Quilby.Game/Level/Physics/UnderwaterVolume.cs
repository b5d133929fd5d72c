using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// A body of water the hero can dive into. While he is inside, the level counts as an underwater one (sounds and
/// effects take their underwater variants) and a copy of <see cref="WhileUnder"/> lives under the volume; it goes
/// again when he leaves, which is what restores whatever that copy changed (gravity, the listener's filter).
/// </summary>
public sealed class UnderwaterVolume : TriggerOnPlayerTrigger
{
    /// <summary>The template alive while the hero is under; its components undo their changes when destroyed.</summary>
    public SceneObject? WhileUnder;

    private SceneObject? _underCopy;
    private LevelType _typeBefore;
    private bool _isUnder;

    public bool IsHeroUnder => _isUnder;

    protected override void OnCreate()
    {
        // Only the physics engine's entries count: each of them has an exit, the hero's own reports do not.
        OnlyWorksOnDirectTrigger = true;
        base.OnCreate();
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (_isUnder)
            return;
        _isUnder = true;
        var settings = LevelSettings.Instance;
        _typeBefore = settings.TypeOfLevel;
        settings.TypeOfLevel = LevelType.Underwater;
        if (WhileUnder.Exists())
            _underCopy = SceneObject.Instantiate(WhileUnder, Transform);
    }

    protected override void OnPlayerExit(PlayerControllerElement? hero) => Surface();

    protected override void OnDisable() => Surface();

    private void Surface()
    {
        if (!_isUnder)
            return;
        _isUnder = false;
        if (_underCopy.Exists())
            SceneObject.Destroy(_underCopy);
        _underCopy = null;
        if (LevelSettings.HasInstance)
            LevelSettings.Instance.TypeOfLevel = _typeBefore;
    }
}
