using Bladewood.Engine.Core;
namespace Bladewood.Engine.UI;

/// <summary>Clips drawing and pointer hits of its children to its rectangle.</summary>
public sealed class RectMask2D : Behaviour
{
    protected internal override void OnAttached() => RectTransform.Ensure(GameObject).RefreshNode();

    protected internal override void OnDetached()
    {
        if (Transform is RectTransform rt)
        {
            rt.RefreshNode(this);
        }
    }
}
