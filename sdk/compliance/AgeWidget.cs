using System.Globalization;
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.UI;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The age-rating badge on a game screen: the rating's localized image, following the online
/// data; a tap opens the age-rating page. Rating 0 hides it.
/// </summary>
public sealed class AgeWidget : BaseBehaviour
{
    public Image? _ageImage;
    public Button? _ageBtn;

    /// <summary>Builds a badge of <paramref name="size"/> units at <paramref name="anchored"/> under <paramref name="parent"/>.</summary>
    public static AgeWidget Create(Transform parent, Vector2 anchored, float size)
    {
        ComplianceTemplates.EnsureRegistered();
        Image image = UiNodes.Image("AgeWidget", parent, anchored, new Vector2(size, size * AgeBadgeArt.Aspect), null);
        Button button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        AgeWidget widget = image.GameObject.AddComponent<AgeWidget>();
        widget._ageImage = image;
        widget._ageBtn = button;
        widget.Wire();
        return widget;
    }

    private bool _wired;

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (_wired || _ageBtn is null)
        {
            return;
        }
        _wired = true;
        _ageBtn.OnClick.AddListener(OpenPage);
        SDKEvent.GetOnlineDataSuc += OnOnlineData;
    }

    protected override void Start() => SetData();

    /// <summary>Shows the current rating's image, or hides the badge for rating 0.</summary>
    public void SetData()
    {
        if (_ageImage is null)
        {
            return;
        }
        int age = ZP.SDK?.GetAge() ?? 0;
        if (age == 0)
        {
            _ageImage.GameObject.SetActive(false);
            return;
        }
        var sprite = GI.Language.GetSprite("age" + age.ToString(CultureInfo.InvariantCulture), true);
        if (sprite is null)
        {
            Utility.Debug.LogSDK("AgeWidget.SetData.fail: sp == null age = " + age.ToString(CultureInfo.InvariantCulture));
            return;
        }
        _ageImage.Sprite = sprite;
    }

    private void OnOnlineData(LoginData data)
    {
        if (EngineObject.IsAlive(GameObject))
        {
            SetData();
        }
    }

    private static void OpenPage()
    {
        string path = CompliancePaths.Age;
        if (!DialogManager.Instance.HasDialog(path))
        {
            DialogManager.Instance.Create(path);
        }
    }

    protected override void OnDestroy() => SDKEvent.GetOnlineDataSuc -= OnOnlineData;
}
