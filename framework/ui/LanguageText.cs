using Bladewood.Engine;

namespace ZephraFramework;

/// <summary>Keeps the plain label on its object showing the text of <see cref="_key"/> in the current language.</summary>
public class LanguageText : Behaviour
{
    public string _key = "";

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

    protected override void Start()
    {
        _text = GetComponent<Text>();
        LanguageManager.Instance.ChangeLanguageAction += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (LanguageManager.IsCreated)
        {
            LanguageManager.Instance.ChangeLanguageAction -= Refresh;
        }
    }

    private void Refresh()
    {
        if (_text is null)
        {
            Utility.Debug.LogSDK("LanguageText.SetData.error Text = null");
            return;
        }
        _text.Value = LanguageManager.Instance.GetText(_key);
    }
}
