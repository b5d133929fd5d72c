using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>One kind of ball of the ball-matching game: its template, how many, and the stem of their piece names.</summary>
[Serializable]
public class SpawnInfo
{
    public int Count;

    public SceneObject? Prefab;

    public string Prefix = string.Empty;

    public bool IsPuzzlePiece = true;

    /// <summary>Balls spawned from this entry so far; never reset.</summary>
    public int Spawned;
}
