/*
 * Runs an endless routine from OnEnable that copies the list of hidden objects, fully reveals
 * those inside the cone, pauses for a tick and starts again.
 */
using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Collectables;

/// <summary>Fully reveals every hidden object inside a cone in front of it, a few per frame, pass after pass.</summary>
public class RevealHiddenObjectsInCone : Behaviour
{
    public const int ObjectsPerFrame = 6;

    public float ConeHalfAngle = 15f;

    public float ConeRange = 15f;

    protected override void OnEnable() => StartRoutine(Sweep());

    private IEnumerator Sweep()
    {
        while (true)
        {
            var hidden = HiddenObject.GetCopyObjectList();
            int examined = 0;
            for (int i = 0; i < hidden.Count; i++)
            {
                // A pass can span several frames, so an entry may be gone or already revealed by
                // now. Such entries do not count towards the frame's share.
                var target = hidden[i];
                if (!target.Exists() || !target.Hidden)
                    continue;
                var offset = target.Transform.Position - Transform.Position;
                // The cheap range test comes first, on squares: at range 15, a distance of 14
                // gives 196 < 225 and only then is the angle measured.
                if (offset.LengthSquared() < ConeRange * ConeRange && HiddenObject.AngleBetween(Transform.Forward, offset) < ConeHalfAngle)
                    target.FullReveal(true);
                // With 20 candidates the routine yields after the 6th, 12th and 18th.
                if (++examined % ObjectsPerFrame == 0)
                    yield return null;
            }
            yield return new WaitForSeconds(HiddenObject.RevealTick);
        }
    }
}
