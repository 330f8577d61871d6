namespace Bladewood.Engine.Animation;

/// <summary>
/// A state machine definition: states with clips, transitions driven by bool parameters.
/// One controller may be shared by any number of animators; all runtime state lives in each
/// <see cref="Animator"/>.
/// </summary>
/// <remarks>
/// Each frame an animator tests the "Any" transitions first, then those of its current state, in the
/// order they were added, and takes the first whose conditions all hold (an "Any" transition never
/// re-enters the state it targets). States must be added before transitions that name them;
/// parameters may be declared in any order.
/// </remarks>
public sealed class AnimatorController
{
    /// <summary>The source name that makes a transition apply from every state.</summary>
    public const string AnyState = "Any";

    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyTransitions = new();
    private readonly List<string> _parameterNames = new();
    private readonly List<bool> _parameterDefaults = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorCondition> _conditions = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state entered first: the one added with isDefault, else the first added.</summary>
    public AnimatorState? DefaultState { get; private set; }

    public int ParameterCount => _parameterNames.Count;

    internal IReadOnlyList<AnimatorTransition> AnyTransitions => _anyTransitions;

    /// <summary>Adds a state. Names are unique; "Any" is reserved.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, bool isDefault = false, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name == AnyState)
        {
            throw new ArgumentException($"'{AnyState}' is reserved for transitions from any state.", nameof(name));
        }
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        }
        var state = new AnimatorState(_states.Count, name, clip, speed);
        _states.Add(state);
        if (isDefault || DefaultState is null)
        {
            DefaultState = state;
        }
        return state;
    }

    /// <summary>Adds a transition taken as soon as every condition holds; <paramref name="from"/> may be "Any".</summary>
    public AnimatorTransition AddTransition(string from, string to, params (string param, bool value)[] conditions)
        => Add(from, to, hasExitTime: false, conditions);

    /// <summary>Adds a transition taken once the clip of <paramref name="from"/> has finished (and the conditions hold).</summary>
    public AnimatorTransition AddExitTransition(string from, string to, params (string param, bool value)[] conditions)
        => Add(from, to, hasExitTime: true, conditions);

    /// <summary>Declares a bool parameter; declaring an existing name again changes its default.</summary>
    public void AddBool(string name, bool defaultValue = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.TryGetValue(name, out int existing))
        {
            _parameterDefaults[existing] = defaultValue;
            return;
        }
        int index = _parameterNames.Count;
        _parameterNames.Add(name);
        _parameterDefaults.Add(defaultValue);
        _parameterIndex[name] = index;
        foreach (AnimatorCondition c in _conditions)
        {
            if (c.Parameter == name)
            {
                c.ParameterIndex = index;
            }
        }
    }

    public bool HasParameter(string name) => name is not null && _parameterIndex.ContainsKey(name);

    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    internal int ParameterIndexOf(string name) => name is not null && _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal bool ParameterDefault(int index) => _parameterDefaults[index];

    internal string ParameterName(int index) => _parameterNames[index];

    private AnimatorTransition Add(string from, string to, bool hasExitTime, (string param, bool value)[] conditions)
    {
        ArgumentNullException.ThrowIfNull(conditions);
        AnimatorState target = FindState(to)
            ?? throw new ArgumentException($"Controller '{Name}' has no state '{to}'.", nameof(to));
        AnimatorState? source = null;
        if (from != AnyState)
        {
            source = FindState(from) ?? throw new ArgumentException($"Controller '{Name}' has no state '{from}'.", nameof(from));
        }
        else if (hasExitTime)
        {
            throw new ArgumentException("An exit transition needs a source state.", nameof(from));
        }
        var conds = new AnimatorCondition[conditions.Length];
        for (int i = 0; i < conditions.Length; i++)
        {
            ArgumentException.ThrowIfNullOrEmpty(conditions[i].param);
            conds[i] = new AnimatorCondition(conditions[i].param, conditions[i].value)
            {
                ParameterIndex = ParameterIndexOf(conditions[i].param),
            };
            _conditions.Add(conds[i]);
        }
        var transition = new AnimatorTransition(source, target, hasExitTime, conds);
        if (source is null)
        {
            _anyTransitions.Add(transition);
        }
        else
        {
            source.Transitions.Add(transition);
        }
        return transition;
    }
}
