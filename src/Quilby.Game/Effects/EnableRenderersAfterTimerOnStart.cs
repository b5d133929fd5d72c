/*
 * Hides the target's renderers at start and shows them again once game time passes the end time.
 * The renderer list is gathered once at start, so renderers added to the target later are not
 * touched.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Holds an object's renderers back for a few seconds at start, then keeps them on.</summary>
public sealed class EnableRenderersAfterTimerOnStart : Behaviour
{
    public float Duration = 3f;
    public SceneObject? TargetObject;
    public float TimerEnd;

    private List<Renderer> _renderers = [];

    protected override void OnStart()
    {
        if (TargetObject is not null)
        {
            _renderers = HelperFunctions.FindComponentsInChildren<Renderer>(TargetObject.Transform);
            SetRenderers(false);
        }
        TimerEnd = Time.GameTime + Duration;
    }

    protected override void OnUpdate()
    {
        // Runs every frame after the deadline, so a listed renderer switched off elsewhere comes
        // back on. Started at 10 with a duration of 3, it begins after 13.
        if (TargetObject is not null && Time.GameTime > TimerEnd)
            SetRenderers(true);
    }

    private void SetRenderers(bool on)
    {
        foreach (var renderer in _renderers)
        {
            if (renderer.Exists())
                renderer.Enabled = on;
        }
    }
}
