using Quilby.Engine.Scenes;

namespace Quilby.Game.Audio;

/// <summary>Starts the game's music on its object when it starts and ends it when switched off.</summary>
public sealed class MusicPlayInitialization : Behaviour
{
    public const string MusicPlayEvent = "Music_Play";
    public const string MusicStopEvent = "Music_Stop";

    protected override void OnStart() => QuilbyAudio.PostEventOn(MusicPlayEvent, SceneObject);

    protected override void OnDisable() => QuilbyAudio.PostEventOn(MusicStopEvent, SceneObject);
}
