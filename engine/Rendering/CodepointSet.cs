namespace Bladewood.Engine.Rendering;

/// <summary>
/// A growing set of Unicode code points with a version that changes when one is added, so a
/// font atlas can tell cheaply whether it must be rebuilt. Adding a known code point allocates nothing.
/// </summary>
public sealed class CodepointSet
{
    private readonly bool[] _bmp = new bool[0x10000];
    private readonly HashSet<int> _astral = new();
    private readonly List<int> _all = new();

    /// <summary>Changes whenever a new code point is added.</summary>
    public int Version { get; private set; }

    public int Count => _all.Count;

    /// <summary>Code points in the order they were first added.</summary>
    public IReadOnlyList<int> All => _all;

    /// <summary>Adds a code point; true when it was new.</summary>
    public bool Add(int codepoint)
    {
        if (codepoint < 0 || codepoint > 0x10FFFF)
        {
            return false;
        }
        if (codepoint < 0x10000)
        {
            if (_bmp[codepoint])
            {
                return false;
            }
            _bmp[codepoint] = true;
        }
        else if (!_astral.Add(codepoint))
        {
            return false;
        }
        _all.Add(codepoint);
        Version++;
        return true;
    }

    /// <summary>Adds every code point of <paramref name="text"/> (surrogate pairs combined, line breaks skipped).</summary>
    public void AddAll(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextCodepoints.At(text, ref i);
            if (cp >= 0x20)
            {
                Add(cp);
            }
        }
    }

    public bool Contains(int codepoint)
        => codepoint >= 0 && (codepoint < 0x10000 ? _bmp[codepoint] : _astral.Contains(codepoint));
}
