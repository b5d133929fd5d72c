using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>Removes its object after its lifetime in game seconds, or hands it to a pooling callback instead.</summary>
public sealed class DestroyAfterSeconds : Behaviour
{
    public float _lifeTime = 1f;
    public float _timeLeftToLive;
    public bool IsPooled;

    private Action<SceneObject>? _destroyCallback;

    protected override void OnCreate() => _timeLeftToLive = _lifeTime;

    protected override void OnUpdate()
    {
        _timeLeftToLive -= Time.DeltaTime;
        if (_timeLeftToLive > 0f)
            return;
        if (_destroyCallback is not null)
        {
            // Called each frame from now on until the callback takes the object out of play.
            _destroyCallback(SceneObject);
            return;
        }
        SceneObject.Destroy(SceneObject);
        Enabled = false;
    }

    public void ResetLifetime() => _timeLeftToLive = _lifeTime;

    public void SetLifetime(float seconds)
    {
        _lifeTime = seconds;
        _timeLeftToLive = seconds;
    }

    public float GetLifetime() => _lifeTime;

    public void SetupPooling(Action<SceneObject>? callback)
    {
        _destroyCallback = callback;
        IsPooled = callback is not null;
    }
}
