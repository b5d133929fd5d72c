/*
 * Switches between ready and open through mailTime. A hero entering a ready box plays the opening
 * clip, launches one parcel and uses up one spawn; OnUpdate then counts to resetTime, plays the
 * clip backwards and makes the box ready again. Entering while it is open does nothing, and the
 * component disables itself when the spawns run out.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A mailbox that opens when the hero enters, throws a parcel out of its back and closes after 3 s.</summary>
public class MailBox : TriggerOnPlayerTrigger, IGrantShimmers
{
    public const string AnimationName = "MailBoxAnim";

    public SceneObject? spawner;

    public Vector3 SpawnOffset;

    public Collider? ToIgnore;

    public int SpawnsRemaining = 1;

    /// <summary>
    /// True while ready for a hero; false while the closing timer runs.
    /// </summary>
    public bool mailTime = true;

    public int resetTime = 3;

    public float currentTime;

    public int ShimmerSpawnCount => SpawnsRemaining;

    public int SpecialSpawnCount => 0;

    protected override void OnUpdate()
    {
        if (mailTime)
            return;
        currentTime += Time.DeltaTime;
        if (currentTime < resetTime)
            return;
        if (SceneObject.GetComponent<ClipPlayer>() is { } clips && clips[AnimationName] is { } clip)
        {
            // Negative speed needs the clip to start from its end, or there would be nothing left
            // to play back.
            clip.Speed = -1f;
            clip.Time = clip.Length;
            clips.Play(AnimationName);
        }
        mailTime = true;
        currentTime = 0f;
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (SpawnsRemaining <= 0)
        {
            Enabled = false;
            return;
        }
        if (!mailTime)
            return;
        QuilbyAudio.PostEventAttached("MailBoxOpen", SceneObject);
        if (SceneObject.GetComponent<ClipPlayer>() is { } clips)
        {
            // Closing leaves the speed at -1, so it is put back before each opening.
            if (clips[AnimationName] is { } clip)
                clip.Speed = 1f;
            clips.Play();
        }
        mailTime = false;
        // Only Y and Z of the offset are used, along the box's own axes.
        var position = Transform.Position + Transform.Forward * SpawnOffset.Z + Transform.Up * SpawnOffset.Y;
        var parcel = SceneObject.Instantiate(spawner, position, Transform.Rotation);
        if (parcel is not null)
        {
            parcel.Transform.Position += Vector3.Transform(new Vector3(0f, 2.5f, -0.5f), parcel.Transform.Rotation);
            // Lets the parcel pass through the chosen object on its way out.
            if (ToIgnore is not null && parcel.GetComponent<Collider>() is not null)
                HelperFunctions.ToggleIgnoreCollision(parcel.Transform, ToIgnore.Transform, true);
            if (parcel.GetComponent<RigidBody>() is { } body)
                body.Velocity = Vector3.Transform(new Vector3(0f, 0f, -8f), Transform.Rotation);
        }
        SpawnsRemaining--;
        if (SpawnsRemaining <= 0)
            Enabled = false;
    }
}
