using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.UI;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The user agreement: three pages downloaded as images from the data host, each into its own
/// slot of the scroll view's content whatever order they arrive in.
/// </summary>
public sealed class TermsDetailPanel : DocumentPage
{
    public const int PageCount = 3;

    /// <summary>Seconds after which pages still missing count as failed (the image loader reports no failure).</summary>
    public static float WaitSeconds => FrameworkConfig.HttpTimeout + 2f;

    public Button? _okBtn;

    /// <summary>Enter and Escape both close the page.</summary>
    protected override Button? DefaultButton => _okBtn;

    protected override Button? CancelButton => _okBtn;

    /// <summary>Shows the loading and failure messages over the well.</summary>
    public Text? _statusText;

    private readonly Image?[] _slots = new Image?[PageCount];
    private readonly bool[] _loaded = new bool[PageCount];
    private RoutineHandle? _watch;

    protected override void Awake()
    {
        base.Awake();
        _okBtn = GetCompoentWithPath<Button>("OKBtn");
        _statusText = GetCompoentWithPath<Text>("StatusText");
        _okBtn?.OnClick.AddListener(() => Close(true));
        RectTransform? content = Content;
        for (int i = 0; i < PageCount && content is not null && i < content.ChildCount; i++)
        {
            _slots[i] = content.GetChild(i).GameObject.GetComponent<Image>();
        }
    }

    public override void Init(object? param)
    {
        base.Init(param);
        SetData();
        SdkRoot.Current.ComplianceAnswerer?.Page(this, () => Close(true));
    }

    /// <summary>Requests every page not yet shown, all at once, without memory or disk caching.</summary>
    public void SetData()
    {
        ShowRetry(false);
        SetStatus(GI.Language.GetText("sdk_doc_loading"));
        for (int i = 0; i < PageCount; i++)
        {
            if (_loaded[i])
            {
                continue;
            }
            int slot = i;
            GI.Http.GetImageLoder().GetTexture(CompliancePaths.AgreementImageUrl(i + 1), (Texture2D texture) => OnPage(slot, texture), false, false);
        }
        if (_watch is not null)
        {
            GI.GRoutine.Stop(_watch);
        }
        _watch = GI.GRoutine.Delay(WaitSeconds, CheckMissing);
    }

    /// <summary>Page <paramref name="slot"/> arrived: shown at its pixel size (narrowed to the well when wider), the content as tall as the pages received.</summary>
    internal void OnPage(int slot, Texture2D texture)
    {
        if (!EngineObject.IsAlive(GameObject) || _slots[slot] is not { } image)
        {
            return;
        }
        _loaded[slot] = true;
        image.Sprite = Sprite.Create(texture, 100f, "agreement_" + (slot + 1));
        image.Enabled = true;
        float width = texture.Width, height = texture.Height;
        float room = Content is null ? width : Utility.UI.GetWidth(Content.GameObject);
        if (room > 0 && width > room)
        {
            height *= room / width;
            width = room;
        }
        Utility.UI.SetSize(image.GameObject, new Vector2(width, height));
        float h = 0f;
        for (int i = 0; i < PageCount; i++)
        {
            if (_loaded[i] && _slots[i] is { } s)
            {
                s.RectTransform.AnchoredPosition = new Vector2(0f, -h);
                h += Utility.UI.GetHeight(s.GameObject);
            }
        }
        if (Content is not null)
        {
            Utility.UI.SetHeight(Content.GameObject, h);
        }
        SetStatus("");
    }

    protected override void OnRetry() => SetData();

    private void CheckMissing()
    {
        _watch = null;
        if (Array.TrueForAll(_loaded, l => l))
        {
            return;
        }
        Utility.Debug.LogSDK("TermsDetailPanel.SetData.fail pages missing after " + WaitSeconds + " s");
        SetStatus(GI.Language.GetText("sdk_doc_load_fail"));
        ShowRetry(true);
    }

    private void SetStatus(string text)
    {
        if (_statusText is not null)
        {
            _statusText.Value = text;
        }
    }

    protected override void OnDestroy()
    {
        if (_watch is not null)
        {
            GI.GRoutine.Stop(_watch);
            _watch = null;
        }
        base.OnDestroy();
    }
}
