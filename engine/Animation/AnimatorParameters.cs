namespace Engine.Animation;

/// <summary>
/// The parameter values of one animator, by the controller's parameter index: floats, ints, and
/// bools (which also hold triggers). They start from the controller's defaults. Copies of the
/// animator made with Instantiate take the values over.
/// </summary>
[Serializable]
internal sealed class AnimatorParameters
{
    /// <summary>What <see cref="IndexOf"/> gives for an id the controller does not have.</summary>
    public const int Missing = -1;

    /// <summary>What <see cref="IndexOf"/> gives for a parameter of another type.</summary>
    public const int OtherType = -2;

    private AnimatorController? controller;
    private float[] floats = Array.Empty<float>();
    private float[] floatVelocities = Array.Empty<float>();
    private int[] ints = Array.Empty<int>();
    private bool[] bools = Array.Empty<bool>();

    /// <summary>The controller whose parameters these are.</summary>
    public AnimatorController? Controller => controller;

    /// <summary>Every value back to <paramref name="c"/>'s defaults (triggers unset).</summary>
    public void Reset(AnimatorController? c)
    {
        controller = c;
        var ps = c?.Parameters;
        int n = ps?.Count ?? 0;
        floats = new float[n];
        floatVelocities = new float[n];
        ints = new int[n];
        bools = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = ps![i];
            floats[i] = p.DefaultFloat;
            ints[i] = p.DefaultInt;
            bools[i] = p.Type == AnimatorParameterType.Bool && p.DefaultBool;
        }
    }

    public void ClearTriggers()
    {
        var ps = controller?.Parameters;
        if (ps is null)
            return;
        for (int i = 0; i < ps.Count && i < bools.Length; i++)
        {
            if (ps[i].Type == AnimatorParameterType.Trigger)
                bools[i] = false;
        }
    }

    /// <summary>The index of the parameter <paramref name="id"/> if it is of type
    /// <paramref name="kind"/> (a trigger also reads as a bool), else <see cref="Missing"/> or
    /// <see cref="OtherType"/>.</summary>
    public int IndexOf(int id, AnimatorParameterType kind)
    {
        var c = controller;
        int i = c?.IndexOfParameter(id) ?? -1;
        if (i < 0)
            return Missing;
        var actual = c!.Parameters[i].Type;
        return actual == kind || (kind == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger) ? i : OtherType;
    }

    public float GetFloat(int index) => floats[index];

    /// <summary>Sets a float at once; its damping velocity starts again from rest.</summary>
    public void SetFloat(int index, float value)
    {
        floats[index] = value;
        floatVelocities[index] = 0f;
    }

    /// <summary>Moves a float toward <paramref name="target"/> by a critically damped spring taking
    /// about <paramref name="dampTime"/> seconds, one step of <paramref name="deltaTime"/>; the
    /// float keeps its own velocity between calls.</summary>
    public void SetFloatDamped(int index, float target, float dampTime, float deltaTime)
    {
        if (!(deltaTime > 0f) || float.IsInfinity(deltaTime))
            return;
        if (!(dampTime > 0f))
        {
            SetFloat(index, target);
            return;
        }
        ref float velocity = ref floatVelocities[index];
        floats[index] = Engine.Mathematics.MathUtil.SmoothDamp(floats[index], target, ref velocity, dampTime, deltaTime);
    }

    public int GetInteger(int index) => ints[index];

    public void SetInteger(int index, int value) => ints[index] = value;

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(int index) => bools[index];

    public void SetBool(int index, bool value) => bools[index] = value;

    /// <summary>Whether the condition holds on these values; one on an unknown parameter never does.</summary>
    public bool Holds(AnimatorCondition cond)
    {
        var c = controller;
        int i = c?.IndexOfParameter(cond.ParameterId) ?? -1;
        if (i < 0)
            return false;
        var type = c!.Parameters[i].Type;
        float value = type == AnimatorParameterType.Int ? ints[i] : floats[i];
        return cond.Mode switch
        {
            AnimatorConditionMode.If => bools[i],
            AnimatorConditionMode.IfNot => !bools[i],
            AnimatorConditionMode.Greater => value > cond.Threshold,
            AnimatorConditionMode.Less => value < cond.Threshold,
            AnimatorConditionMode.Equals => value == cond.Threshold,
            AnimatorConditionMode.NotEqual => value != cond.Threshold,
            _ => false,
        };
    }

    /// <summary>Unsets the triggers a taken transition tested.</summary>
    public void ConsumeTriggers(AnimatorStateTransition t)
    {
        var c = controller;
        if (c is null)
            return;
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = c.IndexOfParameter(conds[i].ParameterId);
            if (p >= 0 && c.Parameters[p].Type == AnimatorParameterType.Trigger)
                bools[p] = false;
        }
    }
}
