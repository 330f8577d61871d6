namespace Bladewood.Game;

/// <summary>
/// A routine body to run again and again without allocating: it waits <c>wait</c>, then runs one
/// step. <see cref="Begin"/> hands it out from its start (a fresh copy while it is still running).
/// </summary>
public sealed class DelayedStep : System.Collections.IEnumerator
{
    private const int Idle = 2;

    private readonly WaitForSeconds _wait;
    private readonly Action _then;
    private int _state = Idle;

    public DelayedStep(WaitForSeconds wait, Action then)
    {
        _wait = wait;
        _then = then;
    }

    public object? Current { get; private set; }

    /// <summary>The body ready to run from its start.</summary>
    public System.Collections.IEnumerator Begin()
    {
        if (_state != Idle)
        {
            return new DelayedStep(_wait, _then).Begin();
        }
        _state = 0;
        Current = null;
        return this;
    }

    /// <summary>Its routine was stopped (the owner went away): it may be handed out again.</summary>
    public void Abandon() => _state = Idle;

    public bool MoveNext()
    {
        switch (_state)
        {
            case 0:
                Current = _wait;
                _state = 1;
                return true;
            case 1:
                _state = Idle;
                Current = null;
                _then();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _state = 0;
}
