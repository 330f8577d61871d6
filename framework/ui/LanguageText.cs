using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>Keeps the plain label on its object showing the text of <see cref="_key"/> in the current language.</summary>
public class LanguageText : LanguageBound
{
    public Text? _text;

    /// <summary>Sets the key and refreshes at once (for labels built in code).</summary>
    public void SetKey(string key)
    {
        _key = key ?? "";
        if (_text is not null)
        {
            Refresh();
        }
    }

    protected override void FindTarget() => _text = GetComponent<Text>();

    protected override void Refresh()
    {
        if (_text is null)
        {
            Utility.Debug.LogSDK("LanguageText.SetData.error Text = null");
            return;
        }
        _text.Value = LanguageManager.Instance.GetText(_key);
    }
}
