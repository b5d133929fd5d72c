using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>
/// On an object a spawner has just switched off: plays an effect centred on its mesh, then switches the object
/// on <see cref="EnableDelay"/> seconds later. Runs on the persistent runner, so it completes without its caller.
/// </summary>
public sealed class PlayEffectBeforeEnable : Behaviour
{
    public string EnableEffect = string.Empty;
    public float EnableDelay = 1f;

    public void DoTheThing() => StaticCoroutine.Do(EnableSequence());

    private IEnumerator EnableSequence()
    {
        yield return null;
        if (!this.Exists())
            yield break;
        EffectUtil.FireCenteredEffect(this, EnableEffect, false);
        yield return Wait.Seconds(EnableDelay);
        if (this.Exists())
            SceneObject.SetActive(true);
    }
}
