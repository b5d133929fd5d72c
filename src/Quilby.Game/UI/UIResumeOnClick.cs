/*
 * Ends a pop-up by destroying its object, at once when there is nothing to scale, otherwise after
 * a quarter-second tween. A click and OnUpdate's polling of the cancel and start keys both go
 * through OnClick, where _didTheThing stops a second close.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Input;

namespace Quilby.Game.UI;

/// <summary>Closes a pop-up menu and goes back to play; once per instance, also on cancel or start when asked.</summary>
public class UIResumeOnClick : UIButton
{
    public SceneObject? ObjectToDestroy;

    public Transform? ObjectToScale;

    public bool CountClickOnBackOrStart;

    private float _startTime;

    public bool _didTheThing { get; set; }

    public override void OnClick()
    {
        if (_didTheThing)
            return;
        _didTheThing = true;
        base.OnClick();
        if (!ObjectToScale.Exists())
        {
            if (ObjectToDestroy.Exists())
                SceneObject.Destroy(ObjectToDestroy);
            return;
        }
        var baseScale = ObjectToDestroy.Exists() ? ObjectToDestroy.Transform.LocalScale : ObjectToScale.LocalScale;
        ScaleIn.PlayTween(ObjectToScale, baseScale, 0.01f, 1f, 0.25f, false, true, true);
        var target = ObjectToDestroy;
        // The delay equals the tween's 0.25 s, so the object lasts until the animation is over;
        // the wait counts real time and does not run on this component's own routines.
        StaticCoroutine.DoInRealtime(() => SceneObject.Destroy(target), 0.25f);
    }

    protected override void OnStart()
    {
        _startTime = Time.UnscaledTime;
        base.OnStart();
    }

    protected override void OnUpdate()
    {
        // Presses in the first 0.1 unscaled seconds are ignored, so the press that opened the menu
        // cannot close it as well.
        if (_didTheThing || !CountClickOnBackOrStart || Time.UnscaledTime - _startTime < 0.1f || !OuyaInput.HasFocus(this))
            return;
        var map = QMInput.Controller;
        if (map.CancelKey.WasPressed || map.StartKey.WasPressed)
            OnClick();
    }
}
