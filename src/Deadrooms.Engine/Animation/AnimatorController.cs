using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Engine.Animation;

/// <summary>
/// A state machine of animation states on one layer (layer 0): parameters, states and the transitions
/// between them. Shared data: the animator keeps the runtime state.
/// </summary>
[DataAsset]
[SnapshotShared("authored states and transitions, read-only once loaded")]
public sealed class AnimatorController : DataAsset
{
    /// <summary>Parameters with their default values.</summary>
    public List<AnimatorParameter> parameters = new();

    /// <summary>States; the first is the default unless <see cref="defaultState"/> names another.</summary>
    public List<AnimatorState> states = new();

    /// <summary>Transitions checked from whatever state plays.</summary>
    public List<AnimatorTransition> anyStateTransitions = new();

    /// <summary>The state entered at start; empty for the first state.</summary>
    public string defaultState = string.Empty;

    /// <summary>The state named so, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s.name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>The parameter named so, or null.</summary>
    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in parameters)
        {
            if (p.name == name)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>
    /// Problems of the authored data that make parts of it unreachable or inert: duplicate names,
    /// transitions to states that do not exist, conditions and speed factors naming no parameter.
    /// Empty when the controller is sound.
    /// </summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        var names = new HashSet<string>();
        foreach (var s in states)
        {
            if (!names.Add(s.name))
            {
                problems.Add($"state '{s.name}' is defined twice");
            }
        }

        var parameterNames = new HashSet<string>();
        foreach (var p in parameters)
        {
            if (!parameterNames.Add(p.name))
            {
                problems.Add($"parameter '{p.name}' is defined twice");
            }
        }

        if (defaultState.Length > 0 && !names.Contains(defaultState))
        {
            problems.Add($"default state '{defaultState}' does not exist");
        }

        void CheckTransition(string from, AnimatorTransition t)
        {
            if (!names.Contains(t.destination))
            {
                problems.Add($"transition {from} → '{t.destination}': no such state");
            }

            foreach (var c in t.conditions)
            {
                if (!parameterNames.Contains(c.parameter))
                {
                    problems.Add($"transition {from} → '{t.destination}': no parameter '{c.parameter}'");
                }
            }
        }

        foreach (var s in states)
        {
            if (s.speedParameter.Length > 0 && !parameterNames.Contains(s.speedParameter))
            {
                problems.Add($"state '{s.name}': no speed parameter '{s.speedParameter}'");
            }

            foreach (var t in s.transitions)
            {
                CheckTransition($"'{s.name}'", t);
            }
        }

        foreach (var t in anyStateTransitions)
        {
            CheckTransition("any state", t);
        }

        return problems;
    }

    /// <summary>Adds a state and returns it.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, string tag = "")
    {
        var s = new AnimatorState { name = name, clip = clip, tag = tag };
        states.Add(s);
        return s;
    }

    /// <summary>Adds a parameter and returns it.</summary>
    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        var p = new AnimatorParameter { name = name, type = type };
        parameters.Add(p);
        return p;
    }

    /// <summary>Adds a transition from any state and returns it.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition { destination = destination };
        anyStateTransitions.Add(t);
        return t;
    }
}

/// <summary>Kinds of animator parameters.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition consumes when it fires.</summary>
    Trigger,
}

/// <summary>A named parameter and its default.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = string.Empty;

    public AnimatorParameterType type;

    /// <summary>Default of a float parameter.</summary>
    public float defaultFloat;

    /// <summary>Default of an int parameter.</summary>
    public int defaultInt;

    /// <summary>Default of a bool or trigger parameter.</summary>
    public bool defaultBool;
}

/// <summary>How a state repeats.</summary>
public enum StateLoop
{
    /// <summary>As the state's clip says.</summary>
    Clip,
    Loop,
    Once,
}

/// <summary>A named state playing one clip.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = string.Empty;

    /// <summary>Tag shared by states of one kind ("move", "attack").</summary>
    public string tag = string.Empty;

    /// <summary>The clip played; a state without a clip lasts one second and animates nothing.</summary>
    public AnimationClip? clip;

    /// <summary>Playback speed factor.</summary>
    public float speed = 1f;

    /// <summary>Name of a float parameter multiplying the speed; empty for none.</summary>
    public string speedParameter = string.Empty;

    /// <summary>Whether the state wraps around.</summary>
    public StateLoop loop = StateLoop.Clip;

    /// <summary>Transitions out of this state, checked in order after the any-state transitions.</summary>
    public List<AnimatorTransition> transitions = new();

    /// <summary>Whether playback wraps around.</summary>
    public bool IsLooping => loop == StateLoop.Loop || (loop == StateLoop.Clip && clip is { loop: true });

    /// <summary>Adds a transition to another state and returns it.</summary>
    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition { destination = destination };
        transitions.Add(t);
        return t;
    }
}

/// <summary>A change of state taken when its conditions hold (and its exit time has passed, if it has one).</summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>Name of the state entered.</summary>
    public string destination = string.Empty;

    /// <summary>All must hold.</summary>
    public List<AnimatorCondition> conditions = new();

    /// <summary>Whether the transition waits for <see cref="exitTime"/>.</summary>
    public bool hasExitTime;

    /// <summary>
    /// Normalized time of the source state from which the transition may fire. Below 1 on a looping
    /// state it applies to every pass.
    /// </summary>
    public float exitTime = 1f;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float duration;

    /// <summary>Normalized time the destination starts at.</summary>
    public float offset;

    /// <summary>For any-state transitions: whether they may restart the state already playing.</summary>
    public bool canTransitionToSelf;

    /// <summary>Adds a condition and returns this transition.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition { parameter = parameter, mode = mode, threshold = threshold });
        return this;
    }
}

/// <summary>Tests on a parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool true or trigger set.</summary>
    If,

    /// <summary>Bool false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public string parameter = string.Empty;

    public AnimatorConditionMode mode;

    /// <summary>Compared with float and int parameters.</summary>
    public float threshold;
}
