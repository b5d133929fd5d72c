using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Any damage event on its entity destroys its object, shows a replacement and plays an effect.</summary>
public class DestroyOnDamage : Element
{
    public string DestroyEffect = string.Empty;

    /// <summary>A scene object to activate or a behaviour to enable.</summary>
    public EngineObject? ObjectToEnable;

    protected override void OnStart() => Events.AddExplicitReceiver<DamageEvent>(OnDamage);

    public virtual void OnDamage(DamageEvent evt)
    {
        if (!this.Exists() || !Enabled)
            return;
        if (ObjectToEnable is SceneObject obj && obj.Exists())
            obj.SetActive(true);
        else if (ObjectToEnable is Behaviour behaviour && behaviour.Exists())
            behaviour.Enabled = true;
        SceneObject.Destroy(SceneObject);
        LevelEffects.Play(this, DestroyEffect);
    }
}
