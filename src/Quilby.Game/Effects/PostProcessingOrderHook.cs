using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>One registered image pass: skipped while its component is disabled, dropped once it is destroyed; a higher Order draws earlier.</summary>
public sealed class PostProcessingOrderHook(Behaviour? requiredObject, PostProcessingOrderController? controller,
    PostProcessingOrderController.RenderImageDelegate callback, int order)
{
    public Behaviour? RequiredObject { get; set; } = requiredObject;

    public PostProcessingOrderController? Controller { get; set; } = controller;

    public PostProcessingOrderController.RenderImageDelegate Callback { get; set; } = callback;

    public int Order { get; set; } = order;

    public void PreRender() => Controller?.PreRender();

    public void TriggerRender(RenderTexture source, RenderTexture? destination)
    {
        if (Controller is not null)
            Controller.TriggerRender(source, destination);
        else
            Graphics.Blit(source, destination);
    }
}
