namespace Deadrooms.Engine.Animation;

/// <summary>
/// The parameter values of one animator, by name, typed as the bound controller declares them, and the tests of
/// its transitions' conditions against them.
/// </summary>
internal sealed class AnimatorParameters
{
    private Dictionary<string, int>? index;
    private ParameterValue[]? values;

    public int Count => values?.Length ?? 0;

    /// <summary>A copy with the same values (a copied animator starts where its source is).</summary>
    public AnimatorParameters Copy() => new() { index = index, values = (ParameterValue[]?)values?.Clone() };

    public bool Has(string name) => index is not null && index.ContainsKey(name);

    /// <summary>
    /// Takes the controller's parameters at their defaults, keeping the values of those that the parameters had
    /// before with the same name and type.
    /// </summary>
    public void Bind(AnimatorController? controller)
    {
        var old = values;
        var oldIndex = index;
        if (controller is null)
        {
            index = null;
            values = null;
            return;
        }

        index = new Dictionary<string, int>(controller.parameters.Count);
        values = new ParameterValue[controller.parameters.Count];
        for (var i = 0; i < controller.parameters.Count; i++)
        {
            var p = controller.parameters[i];
            if (!index.TryAdd(p.name, i))
            {
                continue;
            }

            values[i] = new ParameterValue { Type = p.type, Float = p.defaultFloat, Int = p.defaultInt, Bool = p.defaultBool };
            if (oldIndex is not null && oldIndex.TryGetValue(p.name, out var j) && old![j].Type == p.type)
            {
                values[i] = old[j];
            }
        }
    }

    /// <summary>The value slot of a parameter; false when there is none of that name (<paramref name="found"/> false) or it has another type.</summary>
    public bool TryFind(string name, AnimatorParameterType type, out int slot, out bool found, out AnimatorParameterType actual)
    {
        actual = default;
        slot = -1;
        found = index is not null && index.TryGetValue(name, out slot);
        if (!found)
        {
            slot = -1;
            return false;
        }

        actual = values![slot].Type;
        return actual == type;
    }

    public ref ParameterValue this[int slot] => ref values![slot];

    /// <summary>Whether a transition's condition holds now; a condition on a missing parameter never does.</summary>
    public bool Holds(AnimatorCondition c)
    {
        if (index is null || !index.TryGetValue(c.parameter, out var i))
        {
            return false;
        }

        var v = values![i];
        var number = v.Type switch
        {
            AnimatorParameterType.Float => v.Float,
            AnimatorParameterType.Int => v.Int,
            _ => v.Bool ? 1f : 0f,
        };
        return c.mode switch
        {
            AnimatorConditionMode.If => number != 0f,
            AnimatorConditionMode.IfNot => number == 0f,
            AnimatorConditionMode.Greater => number > c.threshold,
            AnimatorConditionMode.Less => number < c.threshold,
            AnimatorConditionMode.Equals => number == c.threshold,
            AnimatorConditionMode.NotEqual => number != c.threshold,
            _ => false,
        };
    }

    /// <summary>A transition taken consumes the triggers its conditions read.</summary>
    public void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            if (index!.TryGetValue(c.parameter, out var i) && values![i].Type == AnimatorParameterType.Trigger)
            {
                values[i].Bool = false;
            }
        }
    }

    /// <summary>The factor a state's speed parameter gives (1 without one, or when it is not a number).</summary>
    public float SpeedMultiplier(AnimatorState state)
    {
        if (state.speedParameter.Length == 0 || index is null || !index.TryGetValue(state.speedParameter, out var i))
        {
            return 1f;
        }

        return values![i].Type switch
        {
            AnimatorParameterType.Float => values[i].Float,
            AnimatorParameterType.Int => values[i].Int,
            _ => 1f,
        };
    }
}
