namespace Bladewood.Engine.Animation;

/// <summary>A bool parameter that must have <see cref="Value"/> for a transition to be taken.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(string parameter, bool value)
    {
        Parameter = parameter;
        Value = value;
    }

    public string Parameter { get; }

    public bool Value { get; }

    /// <summary>Index into the controller's parameters, -1 while no such parameter is declared.</summary>
    internal int ParameterIndex = -1;
}
