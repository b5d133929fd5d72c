/*
 * Keeps one Progress value between 0 (hidden) and 1 (shown) that the enter and exit hooks steer
 * through Showing. OnUpdate moves it up or down and places the object between the two positions,
 * so a reversal continues from where the object is. The object is inactive while fully hidden.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Slides an object out of hiding while the hero is inside its volume, and back when the hero leaves.</summary>
public class MoveAndHideBasedOnTrigger : TriggerOnPlayerTrigger
{
    public Transform? TransformToShow;
    public Transform? ShowPosition;
    public Transform? HidePosition;
    public float ShowDuration = 1f;
    public float HideDuration = 2f;

    public bool Showing { get; set; }

    public float Progress { get; set; }

    protected override void OnPlayerEnter(PlayerControllerElement hero) => Showing = true;

    protected override void OnPlayerExit(PlayerControllerElement? hero) => Showing = false;

    protected override void OnUpdate()
    {
        if (!TransformToShow.Exists())
            return;
        var shown = TransformToShow!.SceneObject;
        // Waking the object takes one update of its own; Progress starts to rise on the next.
        if (!shown.ActiveSelf)
        {
            if (Showing)
                shown.SetActive(true);
            return;
        }
        float dt = Time.DeltaTime;
        if (Showing)
        {
            Progress = MathF.Min(Progress + dt / ShowDuration, 1f);
        }
        else
        {
            Progress -= dt / HideDuration;
            // An object left active in the scene is also switched off here on its first update
            // unless the hero is inside.
            if (Progress < 0f)
            {
                Progress = 0f;
                shown.SetActive(false);
            }
        }
        // Still runs on the frame that hides the object, so it is left at HidePosition for its
        // next showing.
        if (HidePosition.Exists() && ShowPosition.Exists())
            TransformToShow.Position = Vector3.Lerp(HidePosition!.Position, ShowPosition!.Position, HelperFunctions.CalculateSineLerpProgress(Progress));
    }
}
