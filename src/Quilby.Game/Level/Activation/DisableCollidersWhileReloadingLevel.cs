using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Game;

namespace Quilby.Game.Level;

/// <summary>Mutes the colliders of its hierarchy during a level load and brings them back 3 s after it.</summary>
public class DisableCollidersWhileReloadingLevel : Behaviour
{
    public const float ReenableDelay = 3f;

    private bool _colliderState = true;
    private List<Collider> _colliders = [];
    private float _timeRemaining;

    /// <summary>Whether a level load is under way; the game flow's loading flag by default.</summary>
    public static Func<bool> IsLoadingLevel { get; set; } = () => LoadingStatus.IsLoadingLevel;

    protected override void OnStart() => _colliders = SceneObject.GetComponentsInChildren<Collider>();

    protected override void OnUpdate()
    {
        if (IsLoadingLevel())
        {
            SetState(false);
            _timeRemaining = ReenableDelay;
            return;
        }
        if (_timeRemaining > 0f)
            _timeRemaining -= Time.DeltaTime;
        if (_timeRemaining <= 0f)
            SetState(true);
    }

    private void SetState(bool enabled)
    {
        if (enabled == _colliderState)
            return;
        _colliderState = enabled;
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].Exists())
                _colliders[i].Enabled = enabled;
        }
    }
}
