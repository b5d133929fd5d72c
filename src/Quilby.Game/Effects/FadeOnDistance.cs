using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Fades its renderer ("_Alpha" in a property block) as the watched object rises above it: visible up to half <see cref="MaxDistance"/>, gone at the full distance.</summary>
public sealed class FadeOnDistance : Behaviour
{
    public Transform? Watch;
    public float MaxDistance;

    private Renderer? _renderer;
    private MaterialPropertyBlock? _props;

    protected override void OnStart()
    {
        _renderer = GetComponent<Renderer>();
        _props = new MaterialPropertyBlock();
        MaxDistance *= 0.5f;
    }

    protected override void OnLateUpdate()
    {
        if (Watch is null || _renderer is null || _props is null || MaxDistance <= 0f)
            return;
        float d = Watch.Position.Y - Transform.Position.Y;
        _props.SetFloat("_Alpha", 1f - Math.Clamp((d - MaxDistance) / MaxDistance, 0f, 1f));
        _renderer.SetPropertyBlock(_props);
    }
}
