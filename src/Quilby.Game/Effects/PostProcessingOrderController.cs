using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>
/// Puts a camera's hooked image passes in a fixed order: each render-image call of a view, whichever hooked
/// component the engine called, is served by the next enabled hook in descending Order. Unserved calls copy the
/// picture through unchanged.
/// </summary>
public sealed class PostProcessingOrderController : Behaviour
{
    public delegate void RenderImageDelegate(RenderTexture source, RenderTexture? destination);

    private static readonly Comparison<PostProcessingOrderHook> HighestFirst = (a, b) => b.Order.CompareTo(a.Order);

    private readonly List<PostProcessingOrderHook> _hooks = [];
    private int _currentIndex;

    public int HookCount => _hooks.Count;

    public static PostProcessingOrderHook Hook(Behaviour behaviour, RenderImageDelegate callback, int order)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        var controller = HelperFunctions.EnsureComponent<PostProcessingOrderController>(behaviour);
        var hook = new PostProcessingOrderHook(behaviour, controller, callback, order);
        controller.AddHook(hook);
        return hook;
    }

    public static void Hook(Component component, PostProcessingOrderHook? hook)
    {
        ArgumentNullException.ThrowIfNull(component);
        HelperFunctions.EnsureComponent<PostProcessingOrderController>(component).AddHook(hook);
    }

    public void AddHook(PostProcessingOrderHook? hook)
    {
        if (hook is null)
            return;
        _hooks.Add(hook);
        _hooks.Sort(HighestFirst);
    }

    /// <summary>Starts a new view: the next call is served by the first enabled hook again.</summary>
    public void PreRender() => _currentIndex = 0;

    public void TriggerRender(RenderTexture source, RenderTexture? destination)
    {
        try
        {
            while (_currentIndex < _hooks.Count)
            {
                var hook = _hooks[_currentIndex];
                if (hook.RequiredObject is null || !hook.RequiredObject.Exists())
                {
                    _hooks.RemoveAt(_currentIndex);
                    continue;
                }
                _currentIndex++;
                if (hook.RequiredObject.Enabled)
                {
                    hook.Callback(source, destination);
                    return;
                }
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, this);
        }
        Graphics.Blit(source, destination);
    }
}
