using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
namespace Bladewood.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: bool parameters pick the state, the
/// state's clip drives properties of this object and its children and fires animation events.
/// </summary>
/// <remarks>
/// <para>Animators advance after every behaviour's Update (see <see cref="AnimationSystem"/>), so a
/// parameter set in Update takes effect in the same frame. Per frame an animator either enters its
/// pending state or advances the current one, writes the clip's pose, fires the events crossed,
/// and then takes at most one transition. Entering a state restarts its clip at 0, writes that pose
/// at once and fires the events at time 0.</para>
/// <para>Events call the method by name on every component of this object (one matching parameter
/// or none); an event nobody receives is an authoring error and logs a warning once. An event
/// that destroys or deactivates the object, changes the state or the controller ends this
/// animator's work for the frame.</para>
/// <para>An animator on an inactive object (or a disabled one) does not run. When it is deactivated
/// its parameters return to their defaults and it re-enters the default state when reactivated,
/// unless <see cref="KeepStateOnDisable"/> is set. A clone starts fresh in the same way; the
/// controller is shared, parameters and playback are per animator.</para>
/// </remarks>
public sealed class Animator : Behaviour
{
    private const float Eps = 1e-5f;
    private const int MaxWrapsPerFrame = 16;

    private AnimatorController? _controller;
    private bool[] _values = Array.Empty<bool>();
    private int _state = -1;
    private bool _needsEntry = true;
    private float _time;
    private int _loops;
    private int _entrySerial;
    private CurveTarget[] _targets = Array.Empty<CurveTarget>();
    private HashSet<object>? _warned;

    // Membership in the animation system's list; reset on clones.
    internal bool Ticking;
    internal bool Listed;

    /// <summary>The state machine played; assigning one restarts at its default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            ResetRuntime();
        }
    }

    /// <summary>Playback rate multiplier for every state; negative values count as 0.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Keep state and parameters while inactive instead of restarting at the default state.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Name of the current (or pending) state; "" without a controller.</summary>
    public string CurrentStateName => CurrentState?.Name ?? "";

    /// <summary>Seconds into the current state's clip (within the loop for looping clips).</summary>
    public float CurrentStateTime => _time;

    /// <summary>True while the current clip still moves: a looping clip, or one that has not reached its end.</summary>
    public bool IsPlaying
    {
        get
        {
            AnimationClip? clip = CurrentState?.Clip;
            if (clip is null || !IsActiveAndEnabled)
            {
                return false;
            }
            return clip.Loop && clip.Length > 0f ? true : _needsEntry || _time < clip.Length;
        }
    }

    private AnimatorState? CurrentState
    {
        get
        {
            AnimatorController? c = _controller;
            return c is not null && _state >= 0 && _state < c.States.Count ? c.States[_state] : null;
        }
    }

    // ---------- parameters ----------

    public bool HasParameter(string name) => _controller is not null && _controller.HasParameter(name);

    /// <summary>Sets a bool parameter; an undeclared name logs a warning once and is ignored.</summary>
    public void SetBool(string name, bool value)
    {
        int index = ParameterIndex(name);
        if (index >= 0)
        {
            _values[index] = value;
        }
    }

    /// <summary>The parameter's value; false (with a warning once) for an undeclared name.</summary>
    public bool GetBool(string name)
    {
        int index = ParameterIndex(name);
        return index >= 0 && _values[index];
    }

    private int ParameterIndex(string name)
    {
        int index = _controller?.ParameterIndexOf(name) ?? -1;
        if (index < 0)
        {
            if (FirstWarning(name ?? ""))
            {
                Log.Warning($"Animator on '{Name}' has no parameter '{name}'.");
            }
            return -1;
        }
        EnsureParameters();
        return index;
    }

    private void EnsureParameters()
    {
        AnimatorController c = _controller!;
        int count = c.ParameterCount;
        if (_values.Length == count)
        {
            return;
        }
        // Parameters declared after assignment: keep the values already set, default the rest.
        bool[] grown = new bool[count];
        int kept = Math.Min(count, _values.Length);
        Array.Copy(_values, grown, kept);
        for (int i = kept; i < count; i++)
        {
            grown[i] = c.ParameterDefault(i);
        }
        _values = grown;
    }

    // ---------- playback ----------

    /// <summary>
    /// Enters <paramref name="stateName"/> from its start: at once when running (events at time 0
    /// fire now), otherwise on the first frame the animator runs.
    /// </summary>
    public void Play(string stateName)
    {
        AnimatorState? state = _controller?.FindState(stateName);
        if (state is null)
        {
            if (FirstWarning("state:" + stateName))
            {
                Log.Warning($"Animator on '{Name}' has no state '{stateName}'.");
            }
            return;
        }
        if (IsActiveAndEnabled && !GameObject.IsTemplate && GameObject.World is not null)
        {
            EnsureParameters();
            EnterState(state.Index);
        }
        else
        {
            _state = state.Index;
            _needsEntry = true;
        }
    }

    /// <summary>One frame of playback; called by the animation system.</summary>
    internal void Tick(float deltaTime)
    {
        AnimatorController? c = _controller;
        if (c is null || c.DefaultState is null)
        {
            return;
        }
        EnsureParameters();
        if (_state < 0 || _state >= c.States.Count)
        {
            _state = c.DefaultState.Index;
            _needsEntry = true;
        }
        if (_needsEntry)
        {
            if (!EnterState(_state))
            {
                return;
            }
        }
        else if (!Advance(deltaTime * MathF.Max(0f, Speed) * MathF.Max(0f, c.States[_state].Speed)))
        {
            return;
        }
        EvaluateTransitions(c);
    }

    private bool EnterState(int index)
    {
        _state = index;
        _needsEntry = false;
        _time = 0f;
        _loops = 0;
        int serial = ++_entrySerial;
        AnimationClip? clip = _controller!.States[index].Clip;
        if (clip is null)
        {
            return true;
        }
        BindTargets(clip);
        Sample(clip, 0f);
        if (!CanContinue(serial))
        {
            return false;
        }
        return FireEvents(clip, 0f, 0f, inclusiveStart: true, serial);
    }

    private bool Advance(float delta)
    {
        AnimationClip? clip = _controller!.States[_state].Clip;
        if (clip is null)
        {
            return true;
        }
        int serial = _entrySerial;
        float length = clip.Length;
        float from = _time;
        if (!clip.Loop || length <= 0f)
        {
            float now = from + delta;
            if (now >= length - Eps)
            {
                now = length;
            }
            _time = now;
            Sample(clip, now);
            if (!CanContinue(serial))
            {
                return false;
            }
            return now <= from || FireEvents(clip, from, now, inclusiveStart: false, serial);
        }

        float end = from + delta;
        int wraps = 0;
        while (end >= length && wraps < MaxWrapsPerFrame)
        {
            end -= length;
            wraps++;
        }
        bool skipEvents = end >= length; // an absurd step: land in the loop, skip the events
        if (skipEvents)
        {
            end %= length;
        }
        _time = end;
        _loops += wraps;
        Sample(clip, end);
        if (!CanContinue(serial))
        {
            return false;
        }
        if (skipEvents)
        {
            return true;
        }
        bool inclusive = false;
        for (int w = 0; w < wraps; w++)
        {
            if (!FireEvents(clip, from, length, inclusive, serial))
            {
                return false;
            }
            from = 0f;
            inclusive = true;
        }
        return FireEvents(clip, from, end, inclusive, serial);
    }

    private bool Finished(AnimatorState state)
    {
        AnimationClip? clip = state.Clip;
        if (clip is null)
        {
            return true;
        }
        return clip.Loop && clip.Length > 0f ? _loops > 0 : _time >= clip.Length;
    }

    private void EvaluateTransitions(AnimatorController c)
    {
        AnimatorState current = c.States[_state];
        IReadOnlyList<AnimatorTransition> any = c.AnyTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            if (t.To != current && ConditionsHold(t))
            {
                EnterState(t.To.Index);
                return;
            }
        }
        List<AnimatorTransition> own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            AnimatorTransition t = own[i];
            if ((!t.HasExitTime || Finished(current)) && ConditionsHold(t))
            {
                EnterState(t.To.Index);
                return;
            }
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        AnimatorCondition[] conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
        {
            AnimatorCondition cond = conditions[i];
            int index = cond.ParameterIndex;
            if (index < 0)
            {
                if (FirstWarning(cond))
                {
                    Log.Warning($"Controller '{_controller!.Name}' has a transition on undeclared parameter '{cond.Parameter}'.");
                }
                return false;
            }
            if (_values[index] != cond.Value)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether work may go on after user code ran: same state entry, object still alive and running.</summary>
    private bool CanContinue(int serial)
    {
        if (serial != _entrySerial || !IsActiveAndEnabled || IsDestroyPending)
        {
            return false;
        }
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.IsDestroyPending)
            {
                return false;
            }
        }
        return true;
    }

    private void ResetRuntime()
    {
        _entrySerial++;
        _needsEntry = true;
        _time = 0f;
        _loops = 0;
        AnimatorController? c = _controller;
        _state = c?.DefaultState?.Index ?? -1;
        if (c is null)
        {
            return;
        }
        if (_values.Length != c.ParameterCount)
        {
            _values = new bool[c.ParameterCount];
        }
        for (int i = 0; i < _values.Length; i++)
        {
            _values[i] = c.ParameterDefault(i);
        }
    }

    // ---------- events ----------

    private bool FireEvents(AnimationClip clip, float from, float to, bool inclusiveStart, int serial)
    {
        IReadOnlyList<AnimationEvent> events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent e = events[i];
            if (e.Time > to + Eps)
            {
                break;
            }
            bool crossed = inclusiveStart ? e.Time + Eps >= from : e.Time > from + Eps;
            if (!crossed)
            {
                continue;
            }
            Dispatch(clip, e);
            if (!CanContinue(serial))
            {
                return false;
            }
        }
        return true;
    }

    private void Dispatch(AnimationClip clip, AnimationEvent e)
    {
        bool handled = false;
        IReadOnlyList<Component> components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsDestroyed && AnimationEventDispatch.TryCall(c, e.MethodName, e.Argument))
            {
                handled = true;
            }
        }
        if (!handled && FirstWarning(e))
        {
            Log.Warning($"Animation event '{e.MethodName}' of clip '{clip.Name}' has no receiver on '{Name}'.");
        }
    }

    // ---------- curves ----------

    private struct CurveTarget
    {
        public Transform? Transform;
        public IColorable? Colorable;
        public IAlphable? Alphable;
        public IFillable? Fillable;
    }

    // Re-resolved on every state entry, so children added or removed since the last entry are picked up.
    private void BindTargets(AnimationClip clip)
    {
        IReadOnlyList<AnimationCurve> curves = clip.Curves;
        if (_targets.Length < curves.Count)
        {
            _targets = new CurveTarget[curves.Count];
        }
        for (int i = 0; i < curves.Count; i++)
        {
            AnimationCurve curve = curves[i];
            ref CurveTarget target = ref _targets[i];
            target = default;
            Transform? t = FindPath(Transform, curve.Path);
            if (t is null)
            {
                if (FirstWarning(curve))
                {
                    Log.Warning($"Clip '{clip.Name}' animates missing object '{curve.Path}' below '{Name}'.");
                }
                continue;
            }
            bool found = true;
            switch (curve.Property)
            {
                case AnimProperty.ColorR:
                case AnimProperty.ColorG:
                case AnimProperty.ColorB:
                    target.Colorable = t.GameObject.GetComponent<IColorable>();
                    found = target.Colorable is not null;
                    break;
                case AnimProperty.Alpha:
                    target.Alphable = t.GameObject.GetComponent<IAlphable>();
                    target.Colorable = target.Alphable is null ? t.GameObject.GetComponent<IColorable>() : null;
                    found = target.Alphable is not null || target.Colorable is not null;
                    break;
                case AnimProperty.Fill:
                    target.Fillable = t.GameObject.GetComponent<IFillable>();
                    found = target.Fillable is not null;
                    break;
            }
            if (!found)
            {
                if (FirstWarning(curve))
                {
                    Log.Warning($"Clip '{clip.Name}' animates {curve.Property} on '{t.Name}', which has no component for it.");
                }
                continue;
            }
            target.Transform = t;
        }
    }

    private static Transform? FindPath(Transform root, string path)
    {
        Transform current = root;
        int start = 0;
        while (start < path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start)
            {
                ReadOnlySpan<char> part = path.AsSpan(start, end - start);
                Transform? next = null;
                List<Transform> children = current.ChildList;
                for (int i = 0; i < children.Count; i++)
                {
                    if (!children[i].IsDestroyed && children[i].GameObject.Name.AsSpan().SequenceEqual(part))
                    {
                        next = children[i];
                        break;
                    }
                }
                if (next is null)
                {
                    return null;
                }
                current = next;
            }
            start = end + 1;
        }
        return current;
    }

    private void Sample(AnimationClip clip, float time)
    {
        IReadOnlyList<AnimationCurve> curves = clip.Curves;
        int count = Math.Min(curves.Count, _targets.Length);
        for (int i = 0; i < count; i++)
        {
            ref CurveTarget target = ref _targets[i];
            Transform? t = target.Transform;
            if (t is null || t.IsDestroyed)
            {
                continue;
            }
            AnimationCurve curve = curves[i];
            Apply(curve.Property, ref target, t, curve.Evaluate(time));
        }
    }

    private static void Apply(AnimProperty property, ref CurveTarget target, Transform t, float v)
    {
        switch (property)
        {
            case AnimProperty.PositionX:
            {
                var p = t.LocalPosition;
                p.X = v;
                t.LocalPosition = p;
                break;
            }
            case AnimProperty.PositionY:
            {
                var p = t.LocalPosition;
                p.Y = v;
                t.LocalPosition = p;
                break;
            }
            case AnimProperty.LocalScale:
            {
                var s = t.LocalScale;
                s.X = v;
                s.Y = v;
                t.LocalScale = s;
                break;
            }
            case AnimProperty.ScaleX:
            {
                var s = t.LocalScale;
                s.X = v;
                t.LocalScale = s;
                break;
            }
            case AnimProperty.ScaleY:
            {
                var s = t.LocalScale;
                s.Y = v;
                t.LocalScale = s;
                break;
            }
            case AnimProperty.Rotation:
                t.LocalAngle = v;
                break;
            case AnimProperty.ColorR:
            {
                Color c = target.Colorable!.Color;
                c.R = v;
                target.Colorable.Color = c;
                break;
            }
            case AnimProperty.ColorG:
            {
                Color c = target.Colorable!.Color;
                c.G = v;
                target.Colorable.Color = c;
                break;
            }
            case AnimProperty.ColorB:
            {
                Color c = target.Colorable!.Color;
                c.B = v;
                target.Colorable.Color = c;
                break;
            }
            case AnimProperty.Alpha:
                if (target.Alphable is not null)
                {
                    target.Alphable.Alpha = v;
                }
                else
                {
                    Color c = target.Colorable!.Color;
                    c.A = v;
                    target.Colorable.Color = c;
                }
                break;
            case AnimProperty.Fill:
                target.Fillable!.FillAmount = v;
                break;
            case AnimProperty.Active:
            {
                bool on = v >= 0.5f;
                if (t.GameObject.ActiveSelf != on)
                {
                    t.GameObject.SetActive(on);
                }
                break;
            }
        }
    }

    // ---------- lifecycle ----------

    protected internal override void OnEnable() => (GameObject.World ?? World.Current).GetSystem<AnimationSystem>().Register(this);

    protected internal override void OnDisable()
    {
        Ticking = false;
        if (!KeepStateOnDisable)
        {
            ResetRuntime();
        }
    }

    protected internal override void OnCloned(Component original)
    {
        Ticking = false;
        Listed = false;
        _warned = null;
        // Sized for the controller's largest clip now, so entering states later allocates nothing.
        _targets = new CurveTarget[MostCurves(_controller)];
        _values = Array.Empty<bool>();
        ResetRuntime();
    }

    private static int MostCurves(AnimatorController? controller)
    {
        int most = 0;
        if (controller is not null)
        {
            for (int i = 0; i < controller.States.Count; i++)
            {
                most = Math.Max(most, controller.States[i].Clip?.Curves.Count ?? 0);
            }
        }
        return most;
    }

    /// <summary>Settings back to the template's and playback from the default state; buffers are kept.</summary>
    protected internal override bool RestoreFrom(Component template)
    {
        var t = (Animator)template;
        _controller = t._controller;
        Speed = t.Speed;
        UpdateMode = t.UpdateMode;
        KeepStateOnDisable = t.KeepStateOnDisable;
        Ticking = false;
        ResetRuntime();
        return true;
    }

    private bool FirstWarning(object key)
    {
        _warned ??= new HashSet<object>();
        return _warned.Add(key);
    }
}
