using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

/// <summary>When it starts, loads the scene at <see cref="TargetLevel"/> of the scene list asynchronously.</summary>
public sealed class LoadingSceneController : Behaviour
{
    public int TargetLevel = 1;

    protected override void OnStart()
    {
        if (Game.GetLevelName(TargetLevel) is { } name)
            SceneManager.LoadSceneAsync(name);
    }
}
