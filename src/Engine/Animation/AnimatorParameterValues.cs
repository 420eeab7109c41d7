/*
 * Stores one animator's values in two parallel arrays, floats and ints, both indexed by the
 * controller's parameter order. Sync sizes and fills them, and has to run before values can be
 * read or written, and again once parameters are added. Calls by name go through Find, which turns
 * a name and expected type into an index or −1. The state machine skips names: Holds tests
 * conditions by the index that AnimatorController.Compile stored in them, and ConsumeTriggers
 * clears the triggers of a transition once it is taken.
 */
namespace Engine.Animation;

/// <summary>
/// One animator's parameter values, by the controller's parameter index. Reads and writes by name are
/// dictionary lookups on the shared controller; nothing boxes or allocates. Unknown names and wrong
/// types are reported once per name and otherwise ignored.
/// </summary>
internal sealed class AnimatorParameterValues
{
    /// <summary>
    /// Null until the first Sync; its identity later decides whether old values may be kept.
    /// </summary>
    private AnimatorController? _definition;
    /// <summary>
    /// Same length as _ints: each parameter has an entry in both arrays, and its type decides which
    /// one counts.
    /// </summary>
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>(); // ints, and bools and triggers as 0/1
    /// <summary>
    /// Kept here because without a controller there is no WarnOnce to ask. Copy leaves it false, so
    /// a copy can warn again.
    /// </summary>
    private bool _warnedNoController;

    /// <summary>Takes on a controller's parameters; values of parameters kept from the same controller stay.</summary>
    public void Sync(AnimatorController definition)
    {
        var ps = definition.Parameters;
        // Controllers only append parameters, so old indices keep their meaning. With 3 values
        // held and 5 parameters now, 0 to 2 are copied and 3 and 4 get defaults; another
        // controller gives 0, so all restart from defaults.
        int keep = ReferenceEquals(definition, _definition) ? Math.Min(_floats.Length, ps.Count) : 0;
        var floats = new float[ps.Count];
        var ints = new int[ps.Count];
        Array.Copy(_floats, floats, keep);
        Array.Copy(_ints, ints, keep);
        for (int i = keep; i < ps.Count; i++)
        {
            floats[i] = ps[i].DefaultFloat;
            ints[i] = ps[i].Type == AnimatorParameterType.Int ? ps[i].DefaultInt : ps[i].DefaultBool ? 1 : 0;
        }
        _floats = floats;
        _ints = ints;
        _definition = definition;
    }

    public AnimatorParameterValues Copy()
    {
        // The arrays are cloned so later writes to one set don't show in the other; the definition
        // stays shared.
        return new AnimatorParameterValues
        {
            _definition = _definition,
            _floats = (float[])_floats.Clone(),
            _ints = (int[])_ints.Clone(),
        };
    }

    // ----- by name -----

    public void SetFloat(string name, float value, string owner)
    {
        int i = Find(name, AnimatorParameterType.Float, owner);
        if (i >= 0) _floats[i] = value;
    }

    public float GetFloat(string name, string owner)
    {
        int i = Find(name, AnimatorParameterType.Float, owner);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInt(string name, int value, string owner)
    {
        int i = Find(name, AnimatorParameterType.Int, owner);
        if (i >= 0) _ints[i] = value;
    }

    public int GetInt(string name, string owner)
    {
        int i = Find(name, AnimatorParameterType.Int, owner);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>Sets a bool; a trigger can be set or reset this way too.</summary>
    public void SetBool(string name, bool value, string owner)
    {
        int i = Find(name, AnimatorParameterType.Bool, owner);
        if (i >= 0) _ints[i] = value ? 1 : 0;
    }

    public bool GetBool(string name, string owner)
    {
        int i = Find(name, AnimatorParameterType.Bool, owner);
        return i >= 0 && _ints[i] != 0;
    }

    public void SetTrigger(string name, bool value, string owner)
    {
        int i = Find(name, AnimatorParameterType.Trigger, owner);
        if (i >= 0) _ints[i] = value ? 1 : 0;
    }

    /// <summary>
    /// Asks the controller directly rather than through Find, so probing for a name logs nothing.
    /// </summary>
    public bool Has(string name) => _definition != null && _definition.FindParameter(name) >= 0;

    // ----- by index (state machine) -----

    public float FloatAt(int index) => (uint)index < (uint)_floats.Length ? _floats[index] : 0f;

    /// <summary>Whether a condition holds for the current values.</summary>
    public bool Holds(AnimatorCondition c)
    {
        int i = c.ParameterIndex;
        // The cast turns −1 into 4294967295, so one comparison rejects both an unresolved
        // parameter and one added since the last Sync.
        if (_definition == null || (uint)i >= (uint)_ints.Length) return false;
        var type = _definition.Parameters[i].Type;
        switch (type)
        {
            case AnimatorParameterType.Float:
            {
                float v = _floats[i];
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => v > c.Threshold,
                    AnimatorConditionMode.Less => v < c.Threshold,
                    AnimatorConditionMode.Equals => v == c.Threshold,
                    AnimatorConditionMode.NotEqual => v != c.Threshold,
                    _ => false,
                };
            }
            // Greater and Less use the threshold as given, while the equality modes round it,
            // halves going to the even number: with 2.5, a value of 2 passes both Less and Equals.
            case AnimatorParameterType.Int:
            {
                int v = _ints[i];
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => v > c.Threshold,
                    AnimatorConditionMode.Less => v < c.Threshold,
                    AnimatorConditionMode.Equals => v == (int)MathF.Round(c.Threshold),
                    AnimatorConditionMode.NotEqual => v != (int)MathF.Round(c.Threshold),
                    _ => false,
                };
            }
            // Bools and triggers answer only to If and IfNot; the numeric modes fail.
            default:
                return c.Mode switch
                {
                    AnimatorConditionMode.If => _ints[i] != 0,
                    AnimatorConditionMode.IfNot => _ints[i] == 0,
                    _ => false,
                };
        }
    }

    /// <summary>Resets the triggers a taken transition used.</summary>
    public void ConsumeTriggers(AnimatorTransition t)
    {
        // Called only after the conditions have passed, since clearing earlier would lose a
        // trigger whose transition was not taken. Triggers the transition doesn't name stay set.
        var conditions = t.ConditionList;
        for (int k = 0; k < conditions.Count; k++)
        {
            int i = conditions[k].ParameterIndex;
            if (_definition != null && (uint)i < (uint)_ints.Length && _definition.Parameters[i].Type == AnimatorParameterType.Trigger)
                _ints[i] = 0;
        }
    }

    // Bools and triggers read each other: a trigger can be tested or cleared through the bool calls.
    private int Find(string name, AnimatorParameterType type, string owner)
    {
        var def = _definition;
        if (def == null)
        {
            if (!_warnedNoController)
            {
                _warnedNoController = true;
                Log.Warning($"Animator on '{owner}' has no controller; parameter '{name}' is ignored.");
            }
            return -1;
        }
        int i = def.FindParameter(name);
        if (i < 0)
        {
            // The controller remembers warned names, so animators sharing it log a missing name
            // once between them, counting the reports from Compile.
            if (def.WarnOnce(AnimatorController.WarningKind.MissingParameter, name))
                Log.Warning($"Animator on '{owner}': controller '{def.Name}' has no parameter '{name}'; it is ignored.");
            return -1;
        }
        var actual = def.Parameters[i].Type;
        bool boolish = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        bool actualBoolish = actual is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        // Float and Int don't convert: SetFloat on an Int parameter changes nothing.
        if (actual == type || (boolish && actualBoolish)) return i;
        if (def.WarnOnce(AnimatorController.WarningKind.WrongType, name))
            Log.Warning($"Animator on '{owner}': parameter '{name}' is a {actual}, not a {type}; it is ignored.");
        return -1;
    }
}
