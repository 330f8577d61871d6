using Bladewood.Engine.Core;
using Bladewood.Engine.Timing;

namespace ZephraFramework;

/// <summary>
/// A repeating timer on a scene object: every <see cref="DurationTime"/> seconds of scaled game
/// time it calls its callback, at most once per frame; it dies with its object.
/// </summary>
public sealed class TimerObject : Behaviour
{
    private bool _running;
    private float _curTime;
    private float _allTime;
    private int _triggerCount;
    private float _duration;
    private Action<TimerObject>? _callback;

    /// <summary>The caller's tag.</summary>
    public object? Custom { get; private set; }

    public bool IsRunning => _running;

    public float DurationTime => _duration;

    /// <summary>Seconds since the last trigger.</summary>
    public float CurTime => _curTime;

    /// <summary>Running seconds since start or restart.</summary>
    public float AllTime => _allTime;

    public int TriggerCount => _triggerCount;

    /// <summary>Stores the callback, period and tag without starting.</summary>
    public void SetData(Action<TimerObject>? callback, float duration, object? custom = null)
    {
        _callback = callback;
        _duration = duration;
        Custom = custom;
    }

    public void StartTimer()
    {
        _running = true;
        _curTime = 0f;
    }

    /// <summary>Starts and triggers once at once.</summary>
    public void ImmediateStart()
    {
        _running = true;
        _curTime = 0f;
        _triggerCount++;
        _callback?.Invoke(this);
    }

    public void Pause() => _running = false;

    /// <summary>Resumes with the accumulated times kept.</summary>
    public void Continue() => _running = true;

    /// <summary>Zeroes the times and the count, runs, and calls the callback at once (count reads 0 there).</summary>
    public void Restart()
    {
        _allTime = 0f;
        _triggerCount = 0;
        _curTime = 0f;
        _running = true;
        _callback?.Invoke(this);
    }

    /// <summary>Stops and removes this timer at the end of the frame.</summary>
    public void Kill()
    {
        _running = false;
        Destroy(this);
    }

    protected override void Update()
    {
        if (!_running)
        {
            return;
        }
        float dt = Time.DeltaTime;
        _curTime += dt;
        _allTime += dt;
        if (_curTime >= _duration)
        {
            // One trigger per frame: a long frame leaves the surplus for the following frames.
            _curTime -= _duration;
            _triggerCount++;
            _callback?.Invoke(this);
        }
    }
}
