// An animation controller: named float, int, bool and trigger parameters, named states with Play, transitions, a default state.
namespace Pistova.Engine;

/// <summary>
/// Parameters are read cheaply (a dictionary look-up, no allocation), so procedural rigs can read them every
/// frame. States advance once a frame in LateUpdate on the chosen clock; a state's motion poses the object.
/// A name that is not declared is reported once and then ignored.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorParameter> parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = [];
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    // Parameters and states asked for but not declared; checked before the report's text is made, so a rig that keeps asking costs nothing.
    private readonly HashSet<(string name, AnimatorParameterType type)> missing = [];
    private readonly HashSet<string> missingStates = new(StringComparer.Ordinal);
    private AnimatorState? state;
    private float stateTime;
    private bool enteredThisFrame;

    public Animator()
    {
        Parameters = new AnimatorList<AnimatorParameter>(AddParameter, () => parameters.Values);
        States = new AnimatorList<AnimatorState>(AddState, () => states.Values);
        Transitions = new AnimatorList<AnimatorTransition>(transitions.Add, () => transitions);
    }

    public AnimatorList<AnimatorParameter> Parameters { get; }

    public AnimatorList<AnimatorState> States { get; }

    public AnimatorList<AnimatorTransition> Transitions { get; }

    /// <summary>The state a rebind returns to; the first state added unless set.</summary>
    public string? defaultState { get; set; }

    public float speed { get; set; } = 1f;

    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Its states only move what is drawn and nothing asks which state it is in: a run nobody watches does not step it.</summary>
    public bool cosmetic { get; set; }

    /// <summary>The state playing now (the default one before anything was played).</summary>
    public string? currentState => (state ?? DefaultState())?.name;

    /// <summary>Seconds spent in the current state.</summary>
    public float stateSeconds => stateTime;

    /// <summary>How far through its length the current state is (past 1 for a finished or looped state).</summary>
    public float normalizedTime => state is { length: > 0f } s ? stateTime / s.length : 1f;

    public bool IsInState(string stateName) => currentState == stateName;

    public bool HasState(string stateName) => states.ContainsKey(stateName);

    public bool HasParameter(string parameterName) => parameters.ContainsKey(parameterName);

    public void AddParameter(AnimatorParameter p) => parameters[p.name] = p;

    public void AddState(AnimatorState s)
    {
        states[s.name] = s;
        defaultState ??= s.name;
    }

    // ---- parameters ----

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float)?.floatValue ?? 0f;

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterType.Float) is { } p)
        {
            p.floatValue = value;
        }
    }

    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int)?.intValue ?? 0;

    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorParameterType.Int) is { } p)
        {
            p.intValue = value;
        }
    }

    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool)?.boolValue ?? false;

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool) is { } p)
        {
            p.boolValue = value;
        }
    }

    /// <summary>Sets a trigger; it stays set until a transition takes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p)
        {
            p.boolValue = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p)
        {
            p.boolValue = false;
        }
    }

    public bool IsTriggerSet(string name) => Find(name, AnimatorParameterType.Trigger)?.boolValue ?? false;

    // ---- states ----

    /// <summary>Switches to a state at once, from <paramref name="normalizedStart"/> of its length, and poses it.</summary>
    public void Play(string stateName, float normalizedStart = 0f)
    {
        if (!states.TryGetValue(stateName, out var s))
        {
            if (missingStates.Add(stateName))
            {
                Report($"state '{stateName}'");
            }
            return;
        }
        Enter(s, normalizedStart);
    }

    /// <summary>Every parameter back to its default and the default state from its start.</summary>
    public void Rebind()
    {
        foreach (var p in parameters.Values)
        {
            p.Reset();
        }
        ResetToDefault();
    }

    /// <summary>The default state from its start; parameters keep their values.</summary>
    public void ResetToDefault()
    {
        if (DefaultState() is { } s)
        {
            Enter(s, 0f);
        }
    }

    /// <summary>Advances by <paramref name="seconds"/> (before speed): time, the end of a state, transitions, the pose.</summary>
    public void Step(float seconds)
    {
        if (state is null)
        {
            if (DefaultState() is not { } first)
            {
                return;
            }
            Enter(first, 0f);
        }
        if (!enteredThisFrame)
        {
            stateTime += seconds * speed * state!.speed;
        }
        enteredThisFrame = false;
        var s = state!;
        if (!s.loop && s.length > 0f && stateTime >= s.length && s.next is { } next && states.TryGetValue(next, out var following))
        {
            Enter(following, 0f);
        }
        foreach (var t in transitions)
        {
            if (Allows(t))
            {
                foreach (var c in t.conditions)
                {
                    if (parameters.TryGetValue(c.parameter, out var p) && p.type == AnimatorParameterType.Trigger)
                    {
                        p.boolValue = false;
                    }
                }
                if (states.TryGetValue(t.to, out var target))
                {
                    Enter(target, 0f);
                }
                else
                {
                    Report($"state '{t.to}'");
                }
                break;
            }
        }
        Pose();
        enteredThisFrame = false;
    }

    protected internal override void LateUpdate()
    {
        if (cosmetic && Loop.unseen)
        {
            return;
        }
        Step(updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    private AnimatorState? DefaultState() =>
        defaultState is not null && states.TryGetValue(defaultState, out var s) ? s : null;

    private void Enter(AnimatorState s, float normalizedStart)
    {
        state = s;
        stateTime = s.length > 0f ? normalizedStart * s.length : 0f;
        enteredThisFrame = true;
        Pose();
    }

    private void Pose()
    {
        if (state?.motion is not { } motion || gameObject is null)
        {
            return;
        }
        var s = state;
        float t, n;
        if (s.length <= 0f)
        {
            t = 0f;
            n = 1f;
        }
        else if (s.loop)
        {
            t = stateTime % s.length;
            n = t / s.length;
        }
        else
        {
            // The last step lands exactly on the end pose.
            t = MathF.Min(stateTime, s.length);
            n = t / s.length;
        }
        motion.Apply(this, t, n);
    }

    private bool Allows(AnimatorTransition t)
    {
        var now = state!;
        if (t.from is not null && t.from != now.name)
        {
            return false;
        }
        if (t.from is null && !t.canTransitionToSelf && t.to == now.name)
        {
            return false;
        }
        if (t.exitTime is { } exit && normalizedTime < exit)
        {
            return false;
        }
        foreach (var c in t.conditions)
        {
            if (!parameters.TryGetValue(c.parameter, out var p) || !Holds(p, c))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Holds(AnimatorParameter p, AnimatorCondition c)
    {
        var v = p.type switch
        {
            AnimatorParameterType.Float => p.floatValue,
            AnimatorParameterType.Int => p.intValue,
            _ => p.boolValue ? 1f : 0f,
        };
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => v == c.threshold,
            _ => v != c.threshold,
        };
    }

    private AnimatorParameter? Find(string name, AnimatorParameterType type)
    {
        if (parameters.TryGetValue(name, out var p) && p.type == type)
        {
            return p;
        }
        if (missing.Add((name, type)))
        {
            Report($"{type.ToString().ToLowerInvariant()} parameter '{name}'");
        }
        return null;
    }

    private void Report(string what)
    {
        if (reported.Add(what))
        {
            Log.Warn($"Animator on '{gameObject?.name}': no {what}");
        }
    }
}
