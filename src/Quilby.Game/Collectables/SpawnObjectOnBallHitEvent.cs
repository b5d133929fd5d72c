using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Collectables;

/// <summary>A prop that spawns a random object where a ball hits it, while its primer (if any) is primed.</summary>
public class SpawnObjectOnBallHitEvent : PrefabListSpawner
{
    public PrimeOnBallHitEvent? Primer;

    public string HitSound = string.Empty;

    protected override void OnStart() => LocalEventsHelper.ListenForEvent<BallHitEvent>(this, OnBallHit, true);

    public void OnBallHit(BallHitEvent evt)
    {
        if (Primer is not null && !Primer.Primed)
            return;
        SpawnSomething(evt.Position);
        if (!string.IsNullOrEmpty(HitSound))
            QuilbyAudio.PostEventAttached(HitSound, SceneObject);
    }
}
