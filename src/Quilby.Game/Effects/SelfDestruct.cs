using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>Destroys its object after <see cref="Delay"/> seconds, shrinking it to 0.01 over the last <see cref="ScaleOutDuration"/> when asked.</summary>
public class SelfDestruct : Behaviour
{
    public float Delay = 1f;
    public bool ScaleOut;
    public float ScaleOutDuration = 0.5f;
    public string SelfDestructEffect = string.Empty;

    private float _elapsed;
    private Vector3 _startScale = Vector3.One;

    protected override void OnStart() => _startScale = Transform.LocalScale;

    protected override void OnUpdate()
    {
        _elapsed += Time.DeltaTime;
        if (ScaleOut && ScaleOutDuration > 0f)
        {
            float left = Delay - _elapsed;
            if (left < ScaleOutDuration)
                Transform.LocalScale = Vector3.Lerp(new Vector3(0.01f), _startScale, Math.Clamp(left / ScaleOutDuration, 0f, 1f));
        }
        if (_elapsed < Delay)
            return;
        EffectUtil.PlayEffect(this, SelfDestructEffect, false, false);
        SceneObject.Destroy(SceneObject);
        Enabled = false;
    }
}
