using System.Collections;
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

public static partial class HelperFunctions
{
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>Calls the action once on <paramref name="behaviour"/> after the delay in game seconds, or at the end of this frame for 0 or less.</summary>
    public static RoutineHandle DelayAction(Behaviour behaviour, Action action, float delay = 0f) =>
        behaviour.StartRoutine(DelayedCall.Rent(action, delay));

    public static IEnumerator DelayAction(Action action, float delay)
    {
        if (delay > 0f)
            yield return Wait.Seconds(delay);
        else
            yield return Wait.EndOfFrame;
        action();
    }

    /// <summary>
    /// Sets the behaviour's flag now and the opposite after the delay; the routine lives on that behaviour, so it
    /// ends without effect when the object is deactivated or destroyed first.
    /// </summary>
    public static void TemporaryStateToggle(Behaviour comp, bool toggleState, float delay)
    {
        comp.Enabled = toggleState;
        DelayAction(comp, () => comp.Enabled = !toggleState, delay);
    }

    public static void ToggleValue<T>(Action<T> setFunction, T before, T after, float afterDelay) =>
        StaticCoroutine.Do(ToggleValueRoutine(setFunction, before, after, afterDelay));

    public static IEnumerator ToggleValueRoutine<T>(Action<T> setFunction, T before, T after, float afterDelay)
    {
        setFunction(before);
        yield return Wait.Seconds(afterDelay);
        setFunction(after);
    }

    /// <summary>0 to 1 on a sine, slow at both ends; the ratio is clamped first.</summary>
    public static float CalculateSineLerpProgress(float ratio)
    {
        float r = Math.Clamp(ratio, 0f, 1f);
        return (MathF.Sin((r - 0.5f) * MathF.PI) + 1f) / 2f;
    }

    /// <summary>Degrees from <paramref name="v1"/> to <paramref name="v2"/>, signed by the side of <paramref name="n"/> their cross product lies on.</summary>
    public static float AngleSigned(Vector3 v1, Vector3 v2, Vector3 n) =>
        MathF.Atan2(Vector3.Dot(n, Vector3.Cross(v1, v2)), Vector3.Dot(v1, v2)) * RadiansToDegrees;

    /// <summary>Each axis moved towards the target by at most the matching component, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 self, Vector3 target, Vector3 maximumMovement) => new(
        MoveAxis(self.X, target.X, maximumMovement.X),
        MoveAxis(self.Y, target.Y, maximumMovement.Y),
        MoveAxis(self.Z, target.Z, maximumMovement.Z));

    private static float MoveAxis(float from, float to, float maximum) =>
        MathF.Abs(to - from) <= maximum ? to : from + MathF.Sign(to - from) * maximum;
}
