using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Asks for its projector to become a ground decal, then removes itself.</summary>
public sealed class DisableProjectorAtRange : Behaviour
{
    protected override void OnStart()
    {
        HelperFunctions.EnsureComponent<ReplaceProjectorWithDecal>(this);
        SceneObject.Destroy(this);
    }
}
