/*
 * Subscribes to the music clock at start and answers each tick by triggering a dance, unless one
 * of a row of checks in OnTick stops it. Dances counts only the ticks that got through them all.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Modifiers;

/// <summary>The enemy dances on the music clock's beats when it has nothing else to do.</summary>
public class NPCDanceToBeat : NPCModifier
{
    public string DanceTickIntName = "DanceTick";
    public BeatType Beat = BeatType.Full;
    public bool CanDanceWhileMoving = true;
    public bool CanDanceWhileTargeting;
    private int _tickId;

    /// <summary>While any lock here is locked the enemy does not dance.</summary>
    public ObjectLock Lock { get; } = new();

    public int Dances { get; private set; }

    protected override void OnStart()
    {
        _tickId = string.IsNullOrEmpty(DanceTickIntName) ? 0 : AnimatorHash.Of(DanceTickIntName);
        MusicClockSubscriber.On(this).AddCallback(this, OnTick, Beat);
    }

    public void OnTick(int localTick)
    {
        // Ticks come from the clock, not from the engine's update calls, so the enabled state has
        // to be checked by hand.
        if (!Enabled || NPC is not { ShouldSimulate: true } npc || npc.IsWaiting || (npc.Target is not null && !CanDanceWhileTargeting))
            return;
        if (Lock.IsLocked)
            return;
        // Only horizontal speed counts, and an enemy without a body passes as standing still.
        if (!CanDanceWhileMoving && npc.Body is { } body && new Vector2(body.Velocity.X, body.Velocity.Z).Length() > 0.5f)
            return;
        var visual = npc.Visual;
        if (visual.Animator is not { } animator || !animator.Exists())
            return;
        // Set before the trigger, so that the animator already has this tick's number when the
        // dance starts.
        if (_tickId != 0)
            animator.SetInteger(_tickId, localTick);
        visual.TriggerDance();
        Dances++;
    }
}
