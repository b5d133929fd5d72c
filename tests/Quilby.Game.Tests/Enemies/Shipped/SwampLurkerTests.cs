using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Bosses;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// The swamp lurker from its shipped template: its eyes rise when it starts, it marks the ground under the shipped
/// hero, the mark hurts only once it strikes, and a boom-berry thrown by the hero finishes it.
/// </summary>
public sealed class SwampLurkerTests
{
    [Fact]
    public void SwampLurker_MarksTheGroundUnderTheHero_StrikesAfterTheWarning_AndFallsToAThrownBerry()
    {
        using var run = EnemyField.Run(("Prefabs/Bosses/BoomBerry", new Vector3(0, 0.4f, 1.6f)));
        var hero = EnemyField.Hero;
        run.Until("the hero can be hurt", () => !hero.Invulnerable, 600);
        var lurker = run.Place("Prefabs/Bosses/SwampLurker", new Vector3(0, 0, 8));
        lurker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var npc = lurker.GetComponent<NPCElement>()!;
        var boss = lurker.GetComponent<NPCSwampBossController>()!;
        var eye = lurker.Transform.Find("EyeLeft")!;
        float eyeStart = eye.Position.Y;
        var start = hero.HealthState;

        run.Until("the lurker notices the hero", () => npc.Target == hero.SceneObject, 400);
        run.Until("its eyes rise out of the water", () => eye.Position.Y > eyeStart + 1.2f, 200);
        AttackIndicator? mark = null;
        run.Until("it marks the ground under the hero", () => (mark = SceneObject.FindFirst<AttackIndicator>()) is not null, 600);
        var at = mark!.Transform.Position;
        Assert.True(MathF.Abs(at.Y) < 0.05f && new Vector2(at.X - hero.Transform.Position.X, at.Z - hero.Transform.Position.Z).Length() < 0.1f,
            $"the mark lies on the ground at the hero's feet: {at}");
        Assert.False(mark.DamageEnabled);
        run.Until("the mark strikes", () => mark.DamageEnabled, 300);
        Assert.Equal(start, hero.HealthState);
        run.Until("the strike hurts the hero standing in it", () => hero.HealthState < start, 30);
        run.Until("the mark fades away", () => !mark.Exists(), 200);

        // Back to the berry, and it goes at the lurker.
        hero.Warp(new Vector3(0, 0.1f, 0.8f));
        run.Hold(KeyCode.W);
        run.Until("the hero carries the berry", () => hero.PickedUpObject is not null, 120);
        run.Release(KeyCode.W);
        run.Tap(KeyCode.F);
        var treasure = lurker.Transform.Find("Treasure")!.SceneObject;
        var weed = lurker.Transform.Find("Body/Weed")!.SceneObject;
        Assert.False(treasure.ActiveSelf);
        run.Until("the thrown berry finishes the lurker", () => !npc.Exists() || !npc.IsAlive, 200);
        // As it goes under, the weed on its back goes with it and what it guarded comes up, to stay.
        Assert.False(weed.ActiveSelf);
        Assert.True(treasure.ActiveSelf);
        run.Until("the lurker is gone", () => !lurker.Exists(), 600);
        Assert.True(treasure.Exists() && treasure.ActiveInHierarchy, "the treasure stays behind");
        Assert.NotEqual(PlayerHealthState.Dead, hero.HealthState);
        Assert.True(boss.MarkersMade >= 1);
    }

    /// <summary>Too big to be stunned, the lurker only wobbles when the hero's tail swipes it.</summary>
    [Fact]
    public void SwampLurker_SwipedAt_OnlyWobbles()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        run.Until("the hero can be hurt", () => !hero.Invulnerable, 600);
        var lurker = run.Place("Prefabs/Bosses/SwampLurker", new Vector3(0, 0, 3.2f));
        lurker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var npc = lurker.GetComponent<NPCElement>()!;
        var wobble = lurker.GetComponent<Quilby.Game.Enemies.Modifiers.NPCWobbleOnTailSwipe>()!;
        run.Hold(KeyCode.W);
        run.Step(6);
        run.Release(KeyCode.W);
        run.Tap(KeyCode.F);
        run.Until("the swipe makes it wobble", () => wobble.Wobbles >= 1, 60);
        run.Step(30);
        // The swipe reaches it as a creature and through its collider on the same node: one wobble, not two.
        Assert.Equal(1, wobble.Wobbles);
        Assert.True(npc.IsAlive);
        Assert.NotEqual(NPCState.Stunned, npc.State);
    }
}
