/*
 * Takes a finished segment from the simulation stop to the next scene load. CompleteSegment starts
 * LandingWait, which hands over to VictorySequence; DoVictorySequence enters there directly,
 * without the reload check or the simulation stop. VictorySequence locks the hero, runs
 * FaceTheCamera alongside itself and ends in LeaveLevel, which passes the load to the GameHook.
 * The routines belong to this mode object, so the base OnModeLeave stops them.
 * FadeOutAndLoadRoutine is a separate way out, used when an outro closes or by a direct call.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>The end of a level's playable segment: simulation stop, landing wait, victory sequence, then the way out.</summary>
public abstract partial class GameModeController
{
    public const string CelebrationEffect = "EndLevelCelebration";
    public const string CelebrationVoice = "vox_celebrate";
    public const string HappyTrigger = "Emotion_Happy";
    public const float VictoryInvulnerability = 10f;

    public void CompleteSegment() => CompleteSegment(true);

    /// <summary>Ends the playable segment; ignored while a scene-load sequence runs.</summary>
    public void CompleteSegment(bool loadScoreScreen)
    {
        if (GameHook.ReloadingLevel)
            return;
        Game.StopSimulation();
        StartRoutine(LandingWait(loadScoreScreen));
    }

    /// <summary>Starts the victory sequence at once, without the landing wait (public for designer calls by name).</summary>
    public void DoVictorySequence(bool loadScoreScreen) => StartRoutine(VictorySequence(loadScoreScreen));

    private IEnumerator LandingWait(bool loadScoreScreen)
    {
        var hero = PlayerControllerElement.Instance;
        // Ends on the first of three conditions: the force flag, a missing hero or flat ground
        // under the hero. The victory sequence follows in each case and looks the hero up again.
        while (!_forceVictorySequence && hero.Exists() && !hero.OnFlatGround)
            yield return null;
        StartRoutine(VictorySequence(loadScoreScreen));
    }

    private IEnumerator VictorySequence(bool loadScoreScreen)
    {
        var hero = PlayerControllerElement.Instance;
        if (hero is null)
        {
            yield return null;
            LeaveLevel(loadScoreScreen);
            yield break;
        }
        StartRoutine(FaceTheCamera(hero));
        hero.AddControlOverride(this);
        hero.ForceStateAndJumpType(PlayerControllerState.MovementLocked, PlayerJumpType.None);
        hero.MakeInvulnerable(VictoryInvulnerability);
        hero.PositionLocked = true;
        if (hero.Pusher is { } body)
        {
            // Stops sideways motion but keeps the vertical part, so (3, -2, 1) becomes (0, -2, 0).
            // The target velocity is cleared too, or it would still ask for the old movement.
            body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
            hero.SetTargetXZVelocity(Vector3.Zero);
        }
        Effect.Play(CelebrationEffect, null, hero.Transform.Position, false, false);

        // Unscaled time keeps this wait at its real length whatever the time scale. The hero is
        // checked again after each frame, and its loss ends the sequence without a call to
        // LeaveLevel.
        float end = Time.UnscaledTime + 0.4f;
        while (Time.UnscaledTime < end)
        {
            yield return null;
            if (!hero.Exists())
                yield break;
        }
        if (hero.Visual is not { } visual)
        {
            yield return null;
            LeaveLevel(loadScoreScreen);
            yield break;
        }
        visual.SetAnimTrigger(HappyTrigger);
        EffectUtil.PlayEffect(visual, CelebrationVoice, true, false);
        end = Time.UnscaledTime + 4f;
        while (Time.UnscaledTime < end)
        {
            yield return null;
            if (!hero.Exists())
                yield break;
        }
        yield return null;
        if (!hero.Exists())
            yield break;
        LeaveLevel(loadScoreScreen);
    }

    private static void LeaveLevel(bool loadScoreScreen)
    {
        var hook = GameHook.Instance;
        if (hook is null)
            return;
        // The exit trigger is used only when no score screen is wanted and the scene has one;
        // without a trigger, even a false argument leads to the score screen.
        if (!loadScoreScreen && SceneObject.FindFirst<TriggerLoadLevel>() is { } exit)
            hook.LoadSceneForSameLevel(exit.LoadLevelNamed, GameHook.LoadType.Progress);
        else
            hook.LoadScoreScreen();
    }

    private IEnumerator FaceTheCamera(PlayerControllerElement hero)
    {
        var anchor = CameraMotor.Instance?.CenterAnchor;
        if (anchor is null)
            yield break;
        if (hero.SceneObject.GetComponentInChildren<PlayerHeadLookController>() is { } headLook)
            headLook.ForcedLookTarget = anchor;
        // Flattened so that the hero turns without tilting: an offset of (3, 2, 4) becomes (3, 0,
        // 4) and normalizes to (0.6, 0, 0.8). A zero length is left alone, since normalizing it
        // would give NaN.
        var direction = anchor.Position - hero.Transform.Position;
        direction.Y = 0f;
        if (direction.LengthSquared() > 0f)
            direction = Vector3.Normalize(direction);
        var rotation = RotationUtil.LookRotation(direction, Vector3.UnitY);
        // The rotation is worked out once but written each frame, so other changes to it do not
        // last while this mode is active.
        while (hero.Exists() && IsActiveMode)
        {
            hero.Transform.Rotation = rotation;
            yield return null;
        }
    }

    private IEnumerator FadeOutAndLoadRoutine(string targetLevel)
    {
        CameraMotor.Instance?.FadeOut(1f, 0f);
        // Waits 0.1 seconds beyond the one-second fade, so the load starts after the screen has
        // gone dark.
        yield return Wait.Seconds(1.1f);
        GameHook.LoadNextScene(targetLevel);
    }
}
