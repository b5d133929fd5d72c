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
        run.Until("the thrown berry finishes the lurker", () => !npc.Exists() || !npc.IsAlive, 200);
        Assert.NotEqual(PlayerHealthState.Dead, hero.HealthState);
        Assert.True(boss.MarkersMade >= 1);
    }
}
