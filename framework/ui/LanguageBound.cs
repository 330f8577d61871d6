using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>
/// Base of components that show the localized content of <see cref="_key"/>: they refresh when they
/// start and whenever the language changes, and stop listening when destroyed.
/// </summary>
public abstract class LanguageBound : Behaviour
{
    public string _key = "";

    protected override void Start()
    {
        FindTarget();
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

    /// <summary>Finds the widget on this object that shows the content.</summary>
    protected abstract void FindTarget();

    /// <summary>Shows the content of <see cref="_key"/> in the current language.</summary>
    protected abstract void Refresh();
}
