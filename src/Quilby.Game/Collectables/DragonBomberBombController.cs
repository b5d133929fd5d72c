using System.Collections;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Collectables;

/// <summary>A dropped bomb that explodes when it touches an enemy.</summary>
public class DragonBomberBombController : Behaviour, ITriggerReceiver
{
    public string ExplodeEffect = string.Empty;

    public float DamageRadius = 3f;

    public float destroyAfterExplode = 3f;

    private bool _exploded;

    public bool HasExploded => _exploded;

    public void OnTriggerEnter(Collider other)
    {
        if (_exploded || !other.SceneObject.CompareTag("Enemy"))
            return;
        Blast();
        SceneObject.Destroy(SceneObject);
    }

    public void Explode()
    {
        Blast();
        StartRoutine(RemoveLater());
    }

    // Two enemies entering in one physics step, or a touch after an explicit explosion, blasted twice.
    private void Blast()
    {
        if (_exploded)
            return;
        _exploded = true;
        HelperFunctions.DamageInRadius(SceneObject, DamageRadius, true);
        CollectableFx.PlayEffect(this, ExplodeEffect);
    }

    private IEnumerator RemoveLater()
    {
        yield return new WaitForSeconds(destroyAfterExplode);
        SceneObject.Destroy(SceneObject);
    }
}
