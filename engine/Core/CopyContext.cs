using System.Text;

namespace Bladewood.Engine.Core;

/// <summary>
/// The state of one clone: originals mapped to their copies, the copied components, and the path
/// of fields and elements being copied (for the error when nesting goes too deep).
/// </summary>
internal sealed class CopyContext
{
    private readonly List<(string? Field, int Index)> _path = new();

    public CopyContext() => Remap = v => Cloner.CopyValue(v, this);

    public Dictionary<object, object> Map { get; } = new(ReferenceEqualityComparer.Instance);

    public List<(Component Original, Component Copy)> Components { get; } = new();

    /// <summary>Handed to <see cref="IDeepCloneable.CloneForTree"/>; one delegate per context.</summary>
    public Func<object?, object?> Remap { get; }

    public int Depth { get; set; }

    /// <summary>Name of the component type whose fields are being remapped.</summary>
    public string Root { get; set; } = "";

    public void Push(string? field, int index) => _path.Add((field, index));

    public void Pop() => _path.RemoveAt(_path.Count - 1);

    public string DescribePath()
    {
        var sb = new StringBuilder(Root);
        foreach ((string? field, int index) in _path)
        {
            if (field is not null)
            {
                sb.Append('.').Append(field);
            }
            else
            {
                sb.Append('[').Append(index).Append(']');
            }
        }
        return sb.ToString();
    }

    public void Reset()
    {
        Map.Clear();
        Components.Clear();
        _path.Clear();
        Depth = 0;
        Root = "";
    }
}
