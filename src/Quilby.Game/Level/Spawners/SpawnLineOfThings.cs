using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Lays copies along its forward axis at random spacings between <see cref="MinRange"/> and <see cref="MaxRange"/>.</summary>
public class SpawnLineOfThings : Behaviour
{
    public SceneObject? Prefab;
    public float MinSpacing = 1f;
    public float MaxSpacing = 2f;
    public float MinRange = 1f;
    public float MaxRange = 5f;

    protected override void OnStart()
    {
        float offset = MinRange;
        while (true)
        {
            offset += EngineRandom.Shared.Range(MinSpacing, MaxSpacing);
            // A spacing of zero would never leave the range.
            if (offset >= MaxRange || MaxSpacing <= 0f)
                break;
            SpawnThing(offset);
        }
    }

    public Vector3 GetPosition(float offset) => Transform.Position + Transform.Forward * offset;

    public SceneObject? SpawnThing(float offset)
    {
        if (!Prefab.Exists())
            return null;
        var copy = SceneObject.Instantiate(Prefab, GetPosition(offset), Quaternion.Identity);
        copy?.Transform.SetParent(Transform, keepWorldPose: true);
        return copy;
    }
}
