/*
 * On each book scene change, searches for an active directional light on another object and
 * switches its own object off if there is one, on if there is none. The subscription runs from
 * start to destruction, not by enable state, so the check still arrives while the object is off
 * and can bring it back.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.UI;

namespace Quilby.Game.Effects;

/// <summary>The book's directional light: gives way whenever the shown preview scene brings a directional light of its own.</summary>
public sealed class DisableIfOtherLightsArePresent : Behaviour
{
    private readonly List<Light> _scratch = [];
    private EventNode? _node;
    private Action<BookSceneChangeEvent>? _handler;

    protected override void OnStart()
    {
        // Kept in a field because removal needs the same delegate that was added.
        _handler = _ => Check();
        _node = GlobalEvents.Node;
        _node.AddExplicitReceiver(_handler);
    }

    protected override void OnDestroyed()
    {
        if (_node is not null && _handler is not null && GlobalEvents.HasInstance)
            _node.RemoveReceiver(_handler);
    }

    public void Check()
    {
        if (!this.Exists())
            return;
        _scratch.Clear();
        SceneObject.FindAll(_scratch);
        bool other = false;
        foreach (var light in _scratch)
        {
            // Lights on its own object do not count, or it would switch itself off.
            if (light.SceneObject != SceneObject && light.SceneObject.ActiveInHierarchy && light.Type == LightType.Directional)
            {
                other = true;
                break;
            }
        }
        _scratch.Clear();
        SceneObject.SetActive(!other);
    }
}
