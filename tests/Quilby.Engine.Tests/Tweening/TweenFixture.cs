/*
 * Keeps plain tallies for the tween tests, which pass Begin, Update and Complete as callbacks and
 * read the fields after stepping, and spawns the scene objects they animate.
 */
using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Tweening;

/// <summary>Counts a tween's callbacks.</summary>
internal sealed class TweenCounter
{
    public int Begins;
    public int Updates;
    public int Completes;

    public void Begin() => Begins++;

    public void Update() => Updates++;

    public void Complete() => Completes++;

    public static SceneObject Spawn(string name = "Thing", Vector3 position = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj;
    }
}
