/*
 * Places two grunts one after the other in a running level and follows a single alert object by
 * name through both alerts. The first alert must be over before the second grunt appears, because
 * the test is about reusing a copy that has finished.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>The shipped alert burst over an enemy that notices the shipped hero: it plays, and a later alert shows the same copy again.</summary>
public sealed class AlertEffectTests
{
    /// <summary>
    /// Must match the name that the copy carries in the scene, or Find returns null.
    /// </summary>
    private const string AlertCopy = NPCVisualElement.DefaultAlertEffect + " (Copy)";

    [Fact]
    public void SecondGruntsAlert_ShowsTheFirstAlertsFinishedCopyAgain_OverIt()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        var first = Place(run, new Vector3(0, 0.1f, 6f));
        run.Until("the first grunt notices the hero", () => first.Target == hero.SceneObject, 400);
        var alert = SceneObject.Find(AlertCopy)!;
        var burst = alert.GetComponent<ParticleEmitter>()!;
        run.Until("the first alert bursts", () => burst.ParticleCount > 0, 10);
        // A finished copy is only deactivated, not destroyed, which is what lets it be shown
        // again.
        run.Until("the first alert is over", () => !alert.ActiveSelf, 120);
        Assert.True(alert.Exists());

        var second = Place(run, new Vector3(3f, 0.1f, 6f));
        run.Until("the second grunt notices the hero", () => second.Target == hero.SceneObject, 400);

        Assert.Same(alert, SceneObject.Find(AlertCopy));
        // The grunts are placed 3 units apart, so this closeness shows that the copy was moved to
        // the second one.
        Assert.True(Vector3.Distance(second.Transform.Position, alert.Transform.Position) < 1.5f);
        run.Until("the second alert bursts", () => burst.ParticleCount > 0, 10);
    }

    private static NPCElement Place(LevelRun run, Vector3 at)
    {
        var enemy = run.Place("Prefabs/Enemies/Grunt", at);
        enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return enemy.GetComponent<NPCElement>()!;
    }
}
