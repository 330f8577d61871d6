/*
 * Declares two filter choices, with Point, the zero value, as default.
 */
namespace Bladewood.Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}
