using System.Numerics;

namespace Bladewood.Engine.UI;

/// <summary>
/// Implemented by a behaviour that wants taps on its UI element (or on elements below it that have
/// no nearer handler) without being a selectable, such as a backdrop that closes its dialog.
/// </summary>
public interface IPointerClickHandler
{
    /// <summary>A press and release over the element, at <paramref name="screenPosition"/> (top-left origin).</summary>
    void OnPointerClick(Vector2 screenPosition);
}
