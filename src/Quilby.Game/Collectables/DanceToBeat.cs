/*
 * Registers with the music clock on start; each beat callback then writes the tick to the animator
 * and fires the dance trigger. The animator names are hashed once in OnStart, so renaming them
 * afterwards has no effect.
 */
using Quilby.Engine.Animation;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Collectables;

/// <summary>A prop that dances on the beats of the music clock, unless its lock holds it still.</summary>
public class DanceToBeat : Element
{
    public Animator? Animator;

    public string DanceTriggerName = "Dance";

    public string DanceTickIntName = "DanceTick";

    public BeatType Beat = BeatType.Full;

    private int _danceTriggerPropertyID;
    private int _danceTickPropertyID;
    private readonly ObjectLock _lock = new();

    public ObjectLock Lock => _lock;

    protected override void OnStart()
    {
        _danceTriggerPropertyID = string.IsNullOrEmpty(DanceTriggerName) ? 0 : AnimatorHash.Of(DanceTriggerName);
        _danceTickPropertyID = string.IsNullOrEmpty(DanceTickIntName) ? 0 : AnimatorHash.Of(DanceTickIntName);
        MusicClockSubscriber.On(this).AddCallback(this, OnBeat, Beat);
    }

    public void OnBeat(int localTick)
    {
        if (!Enabled || Animator is null || _lock.IsLocked)
            return;
        // An ID of 0 marks an empty name, so there is no integer to write. The tick goes in before
        // the trigger so that a transition reading it sees the current beat.
        if (_danceTickPropertyID != 0)
            Animator.SetInteger(_danceTickPropertyID, localTick);
        Animator.SetTrigger(_danceTriggerPropertyID);
    }
}
