using Bladewood.Engine.Rendering;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>Keeps the image on its object showing the game's localized sprite of <see cref="_key"/>.</summary>
public sealed class LanguageImage : LanguageBound
{
    /// <summary>Resize the image to the sprite's native size on every refresh.</summary>
    public bool _nativeSize = true;

    public Image? _image;

    protected override void FindTarget() => _image = GetComponent<Image>();

    protected override void Refresh()
    {
        if (_image is null)
        {
            Utility.Debug.LogSDK("LanguageImage.SetData.error Image = null");
            return;
        }
        Sprite? sprite = LanguageManager.Instance.GetSprite(_key);
        if (sprite is null)
        {
            Utility.Debug.LogSDK("LanguageImage.SetData.error sp = null");
            return;
        }
        _image.Sprite = sprite;
        if (_nativeSize)
        {
            _image.SetNativeSize();
        }
    }
}
