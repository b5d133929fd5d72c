/*
 * Stores the animator's parameter values and tests them for transitions. Bools, triggers and
 * floats share _floats, with 0 and 1 for the first two, and ints sit in _ints; both are indexed by
 * the parameter's position in the controller. Accessors go through Parameter, so an unknown id or
 * a wrong kind makes a write do nothing and a read return 0 or false. CanTake calls
 * ConditionsHold, which changes nothing, and Take calls ConsumeTriggers once a transition is
 * chosen.
 */
namespace Quilby.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Name overloads hash the name on every call; callers that run each frame can keep the id
    /// instead.
    /// </summary>
    public void SetTrigger(string name) => SetTrigger(AnimatorHash.Of(name));

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(int id)
    {
        int i = Parameter(id, AnimatorParameterKind.Trigger);
        if (i >= 0)
            _floats[i] = 1f;
    }

    public void ResetTrigger(string name) => ResetTrigger(AnimatorHash.Of(name));

    public void ResetTrigger(int id)
    {
        int i = Parameter(id, AnimatorParameterKind.Trigger);
        if (i >= 0)
            _floats[i] = 0f;
    }

    public void SetBool(string name, bool value) => SetBool(AnimatorHash.Of(name), value);

    public void SetBool(int id, bool value)
    {
        int i = Parameter(id, AnimatorParameterKind.Bool);
        if (i >= 0)
            _floats[i] = value ? 1f : 0f;
    }

    /// <summary>A bool's value, or whether a trigger is set; false for unknown names.</summary>
    public bool GetBool(string name) => GetBool(AnimatorHash.Of(name));

    public bool GetBool(int id)
    {
        // Kinds must match exactly, so a trigger needs a second lookup. Reading it does not
        // consume it.
        int i = Parameter(id, AnimatorParameterKind.Bool);
        if (i < 0)
            i = Parameter(id, AnimatorParameterKind.Trigger);
        return i >= 0 && _floats[i] != 0f;
    }

    public void SetInteger(string name, int value) => SetInteger(AnimatorHash.Of(name), value);

    public void SetInteger(int id, int value)
    {
        // Ints have their own array because a float cannot hold every int exactly, such as
        // 16777217.
        int i = Parameter(id, AnimatorParameterKind.Int);
        if (i >= 0)
            _ints[i] = value;
    }

    public int GetInteger(string name) => GetInteger(AnimatorHash.Of(name));

    public int GetInteger(int id)
    {
        int i = Parameter(id, AnimatorParameterKind.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetFloat(string name, float value) => SetFloat(AnimatorHash.Of(name), value);

    public void SetFloat(int id, float value)
    {
        int i = Parameter(id, AnimatorParameterKind.Float);
        // NaN and infinities are ignored and the old value stays.
        if (i >= 0 && float.IsFinite(value))
            _floats[i] = value;
    }

    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        SetFloat(AnimatorHash.Of(name), value, dampTime, deltaTime);

    /// <summary>
    /// Moves a float toward <paramref name="value"/> by exponential damping: after <paramref name="dampTime"/>
    /// seconds of calls it has covered 63% of the distance. A damp time of 0 or less sets the value.
    /// </summary>
    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        int i = Parameter(id, AnimatorParameterKind.Float);
        if (i < 0 || !float.IsFinite(value))
            return;
        // The negated comparison also catches NaN, so an unusable damp time sets the value at
        // once.
        if (!(dampTime > 0f) || !float.IsFinite(dampTime))
        {
            _floats[i] = value;
            return;
        }
        // No usable time has passed, so the value stays where it is.
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime))
            return;
        // With both times 0.1, k is about 0.632, so 0 moves to 6.32 on the way to 10. Two steps of
        // 0.05 end at the same place, which keeps the damping independent of frame rate.
        float k = 1f - MathF.Exp(-deltaTime / dampTime);
        _floats[i] += (value - _floats[i]) * k;
    }

    public float GetFloat(string name) => GetFloat(AnimatorHash.Of(name));

    public float GetFloat(int id)
    {
        int i = Parameter(id, AnimatorParameterKind.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>True when the controller declares a parameter with this name.</summary>
    public bool HasParameter(string name) => RuntimeController?.IndexOfParameter(AnimatorHash.Of(name)) >= 0;

    private int Parameter(int id, AnimatorParameterKind kind)
    {
        // Id 0 counts as no parameter and is refused before any lookup.
        if (id == 0)
            return -1;
        var controller = RuntimeController;
        if (controller is null)
            return -1;
        int i = controller.IndexOfParameter(id);
        return i >= 0 && controller.Parameters[i].Kind == kind ? i : -1;
    }

    /// <summary>
    /// Every condition must hold; an empty list gives true, which lets a transition with only an
    /// exit time pass.
    /// </summary>
    private bool ConditionsHold(AnimatorCondition[] conditions)
    {
        var parameters = _controller!.Parameters;
        for (int c = 0; c < conditions.Length; c++)
        {
            var condition = conditions[c];
            int i = condition.ParameterIndex;
            bool isInt = parameters[i].Kind == AnimatorParameterKind.Int;
            // Ints are widened to float for the Greater and Less tests. Equals and NotEquals
            // compare them as ints with the threshold cut toward zero, so 2.7 matches 2.
            float value = isInt ? _ints[i] : _floats[i];
            bool holds = condition.Mode switch
            {
                ConditionMode.If => value != 0f,
                ConditionMode.IfNot => value == 0f,
                ConditionMode.Equals => isInt ? _ints[i] == (int)condition.Threshold : value == condition.Threshold,
                ConditionMode.NotEquals => isInt ? _ints[i] != (int)condition.Threshold : value != condition.Threshold,
                ConditionMode.Greater => value > condition.Threshold,
                ConditionMode.Less => value < condition.Threshold,
                _ => false,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Clears only triggers named by the taken transition, so one still waiting for an exit time or
    /// another condition stays set. Layers share these values: a trigger consumed by layer 0 is
    /// already clear when layer 1 is tested in the same frame.
    /// </summary>
    private void ConsumeTriggers(AnimatorCondition[] conditions)
    {
        var parameters = _controller!.Parameters;
        for (int c = 0; c < conditions.Length; c++)
        {
            int i = conditions[c].ParameterIndex;
            if (parameters[i].Kind == AnimatorParameterKind.Trigger)
                _floats[i] = 0f;
        }
    }
}
