using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Level;

/// <summary>Deactivates its own object <see cref="Duration"/> seconds after each enabling.</summary>
public class DisableAfterTimerOnEnable : Behaviour
{
    public float Duration = 3f;

    private float _timerEnd;

    protected override void OnEnable() => _timerEnd = Time.GameTime + Duration;

    protected override void OnUpdate()
    {
        if (Time.GameTime > _timerEnd)
            SceneObject.SetActive(false);
    }
}
