using Bladewood.Engine.Core;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>The backdrop behind a dialog.</summary>
public sealed class UIMask : Behaviour
{
    /// <summary>Sets the backdrop's group alpha to 0, adding a group when missing; does not animate.</summary>
    public void FadeIn(float time = 0.5f) => Utility.UI.SetAlpha(GameObject, 0f);

    /// <summary>Only makes sure the backdrop has an alpha group.</summary>
    public void FadeOut(float time = 0.4f)
    {
        if (GetComponent<CanvasGroup>() is null)
        {
            GameObject.AddComponent<CanvasGroup>();
        }
    }
}
