using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>Marks the pool root persistent; everything parked under its inactive object is hidden.</summary>
public sealed class ObjectPoolRoot : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
