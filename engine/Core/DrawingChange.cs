using System.Runtime.CompilerServices;

namespace Bladewood.Engine.Core;

/// <summary>
/// The description of a scene change for <see cref="World.ThrowIfDrawing"/>: formatted only when
/// the change is refused, so the checks on every destroy, clone and component add cost no string.
/// </summary>
[InterpolatedStringHandler]
internal ref struct DrawingChange
{
    private DefaultInterpolatedStringHandler _text;

    public DrawingChange(int literalLength, int formattedCount, World world, out bool refused)
    {
        refused = world.IsDrawing;
        _text = refused ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public string ToStringAndClear() => _text.ToStringAndClear();
}
