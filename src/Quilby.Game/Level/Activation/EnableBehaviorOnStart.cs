using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Level;

/// <summary>Sets a behaviour's, renderer's or collider's enabled flag before the first frame, optionally after a delay.</summary>
public class EnableBehaviorOnStart : Behaviour
{
    public Component? Component;
    public bool SetEnabled = true;
    public float Delay;

    protected override void OnStart() => StartRoutine(Apply());

    private IEnumerator Apply()
    {
        if (Delay > 0f)
            yield return Wait.Seconds(Delay);
        ActivationHelpers.SetEnabled(Component, SetEnabled, setObjectForTransform: false);
    }
}
