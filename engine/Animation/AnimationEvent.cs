namespace Bladewood.Engine.Animation;

/// <summary>A method called by name on the animator's object when playback crosses <see cref="Time"/>.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string methodName, object? argument)
    {
        Time = time;
        MethodName = methodName;
        Argument = argument;
    }

    public float Time { get; }

    public string MethodName { get; }

    /// <summary>Passed to a one-parameter receiver; receivers without parameters are called too.</summary>
    public object? Argument { get; }
}
