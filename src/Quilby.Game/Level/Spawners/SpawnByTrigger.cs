/*
 * Spawns a copy of theMob from the trigger's stay callback, which can come again and again while
 * the player is inside. The search through objects tagged Enemy is what limits it, so the template
 * must carry that tag for its copies to hold back the next one.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Drops a creature in while the hero stands in its volume, unless one of that kind is alive.</summary>
public class SpawnByTrigger : Behaviour, ITriggerReceiver
{
    public const string EnemyTag = "Enemy";

    private readonly List<SceneObject> _enemies = [];

    public SceneObject? theMob;

    public void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag(TriggerOnPlayerTrigger.PlayerTag) || !theMob.Exists())
            return;
        _enemies.Clear();
        SceneObject.FindAllWithTag(EnemyTag, _enemies);
        for (int i = 0; i < _enemies.Count; i++)
        {
            // A case-sensitive part match: a template named Bat is also held back by a living
            // BatKing.
            if (_enemies[i].Name.Contains(theMob!.Name, StringComparison.Ordinal))
                return;
        }
        var copy = SceneObject.Instantiate(theMob);
        if (copy is null)
            return;
        copy.Transform.Position = Transform.Position;
        // A copy without a body stays where it was placed, with no random push or spin.
        if (copy.GetComponent<RigidBody>() is not { } body)
            return;
        var random = EngineRandom.Shared;
        body.AddTorque(new Vector3(random.Range(-100f, 100f), 0f, random.Range(-100f, 100f)));
        body.AddForce(new Vector3(random.Range(-10f, 10f), 0f, random.Range(-10f, 10f)));
    }
}
