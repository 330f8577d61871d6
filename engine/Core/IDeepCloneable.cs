namespace Bladewood.Engine.Core;

/// <summary>
/// Implemented by non-component field values that must be copied, not shared, when a tree is
/// cloned (UI events, mutable records). <paramref name="remap"/> maps originals to clones.
/// </summary>
public interface IDeepCloneable
{
    object CloneForTree(Func<object?, object?> remap);
}
