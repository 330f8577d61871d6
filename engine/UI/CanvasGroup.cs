using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
namespace Bladewood.Engine.UI;

/// <summary>
/// Multiplies the alpha of every graphic in its subtree by <see cref="Alpha"/>, and can make the
/// subtree non-interactable or transparent to pointer hits. Nested groups combine unless
/// <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphable
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>When false, selectables below do not react (their graphics still block hits).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are ignored by pointer hits, so taps pass through to what is under them.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    protected internal override bool RestoreFrom(Component template)
    {
        var t = (CanvasGroup)template;
        _alpha = t._alpha;
        Interactable = t.Interactable;
        BlocksRaycasts = t.BlocksRaycasts;
        IgnoreParentGroups = t.IgnoreParentGroups;
        return true;
    }

    protected internal override void OnAttached() => RectTransform.Ensure(GameObject).RefreshNode();

    protected internal override void OnDetached()
    {
        if (Transform is RectTransform rt)
        {
            rt.RefreshNode(this);
        }
    }
}
