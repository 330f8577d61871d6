namespace ZephraFramework;

/// <summary>As <see cref="LanguageText"/>, for a label that shows rich text.</summary>
public sealed class LanguageRichText : LanguageText
{
    protected override void Start()
    {
        base.Start();
        if (_text is not null)
        {
            _text.RichText = true;
        }
    }
}
