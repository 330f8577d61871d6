using Bladewood.Engine.Core;
namespace Bladewood.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether tapping the toggle that is on turns it off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (EngineObject.IsAlive(_toggles[i]) && _toggles[i].IsOn)
            {
                return true;
            }
        }
        return false;
    }

    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (EngineObject.IsAlive(_toggles[i]))
            {
                _toggles[i].IsOn = false;
            }
        }
        AllowSwitchOff = allow;
    }

    internal void Add(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Remove(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>A member turned on: turn the others off.</summary>
    internal void NotifyOn(Toggle toggle)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            Toggle other = _toggles[i];
            if (!ReferenceEquals(other, toggle) && EngineObject.IsAlive(other) && other.IsOn)
            {
                other.IsOn = false;
            }
        }
    }
}
