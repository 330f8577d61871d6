/*
 * Checks what ZPEditor does in place of a real platform: adverts become OK boxes, banners become
 * objects on the alert canvas, and social and replenishment calls answer from ZPEditorConfig.
 * After StartUp a test calls Sdk or the editor object, then reads the dialog, the canvas, the log
 * lines or the recorded requests. Where a box is involved, the callback waits for a click on its
 * OK button, so tests find the box, click it and let time pass before they look at the result.
 */
using Bladewood.Engine.Device;
using ZephraFramework;

namespace ZephraSDK.Tests.Platforms;

public sealed class EditorSimulationTests : SdkTestBase
{
    /// <summary>
    /// Looks up ZP.SDK on each use and asserts its type, so it works only after StartUp.
    /// </summary>
    private ZPEditor Editor => Assert.IsType<ZPEditor>(ZP.SDK);

    /// <summary>
    /// Finds the open box by its path key; if no box is open under that key, the lookup fails the
    /// test.
    /// </summary>
    private static AlertOK Box() => Assert.IsAssignableFrom<AlertOK>(GI.DialogMgr.Dialogs[AlertManager.AlertOKPath()]);

    [Theory]
    [InlineData("ShowInters", ZPEditor.IntersText)]
    [InlineData("ShowIntersByPause", ZPEditor.IntersByPauseText)]
    [InlineData("ShowIntersByFinish", ZPEditor.IntersByFinishText)]
    public void Interstitial_IsAnOkBox_OkCompletesWithTrueAndRaisesIntersClose(string kind, string text)
    {
        StartUp();
        var closed = new List<bool>();
        switch (kind)
        {
            case "ShowInters": Sdk.ShowInters(closed.Add); break;
            case "ShowIntersByPause": Sdk.ShowIntersByPause(2, closed.Add); break;
            default: Sdk.ShowIntersByFinish(2, closed.Add); break;
        }
        AlertOK box = Box();
        Assert.Equal(text, box.messageText!.Value);
        // With cancel hidden, OK is the one answer offered, which fits a callback that reports
        // true.
        Assert.False(box.cancelBtn!.GameObject.ActiveSelf);
        // Showing the box must not complete the advert; the list stays empty until the click.
        Assert.Empty(closed);

        box.okBtn!.OnClick.Invoke();
        // The result is read after a second, which gives the box time to close and leave the
        // dialog manager.
        Seconds(1f);

        Assert.Equal(new[] { true }, closed);
        Assert.Equal(1, Events.Count("IntersClose"));
        Assert.False(GI.DialogMgr.HasDialog());
    }

    [Fact]
    public void Banner_IsMadeOnce_OnTheAlertCanvas_AndHidden()
    {
        StartUp();
        ZPEditorConfig.BannerStyle = new RectF(0, 0, 720, 180);
        Sdk.ShowBanner();
        // Assert.Single is repeated after hiding and showing again, so a second banner object
        // would fail the test; the first is switched off and on instead.
        GameObject banner = Assert.Single(Banners());
        Assert.Same(GI.Alert.AlertCanvas.Transform, banner.Transform.Parent);
        Assert.Equal(180f, banner.GetComponent<RectTransform>()!.SizeDelta.Y);

        Sdk.HideBanner();
        Assert.False(banner.ActiveSelf);
        Sdk.ShowBanner();
        Assert.Same(banner, Assert.Single(Banners()));
        Assert.True(banner.ActiveSelf);
    }

    /// <summary>
    /// Walks the direct children by index, so a hidden banner is still counted.
    /// </summary>
    private static List<GameObject> Banners()
    {
        var found = new List<GameObject>();
        Transform canvas = GI.Alert.AlertCanvas.Transform;
        for (int i = 0; i < canvas.ChildCount; i++)
        {
            if (canvas.GetChild(i).GameObject.Name.StartsWith("BannerImage", StringComparison.Ordinal))
            {
                found.Add(canvas.GetChild(i).GameObject);
            }
        }
        return found;
    }

    [Fact]
    public void SocialOperations_AnswerWithTestData()
    {
        StartUp();
        var answers = new List<string>();
        Editor.Share("menu", ok => answers.Add("share " + ok));
        Editor.Invite(ok => answers.Add("invite " + ok));
        // A missing openid is written as "-", which makes the null visible in the expected
        // strings.
        Editor.QueryInviteData(list => answers.AddRange(list.Select(i => i.id + ":" + i.nickName + ":" + i.avatar + ":" + (i.openid ?? "-"))));
        Editor.GetUserInfo(u => answers.Add(u.nickName + " " + u.avatarUrl), (_, _) => answers.Add("fail"));

        string avatar = ZPEditorConfig.AvatarUrl;
        // Nothing is stepped between the calls and this check, so the answers have to arrive
        // within the calls and in call order.
        Assert.Equal(new[]
        {
            "share True", "invite True",
            $"0:test0:{avatar}:-", $"1:test1:{avatar}:-", $"2:test2:{avatar}:-", $"3:test3:{avatar}:-", $"4:test4:{avatar}:-",
            "Test NickName " + avatar,
        }, answers);
        Assert.Contains("ZPSDKBase.Share.location: menu", SdkLines());
        Assert.Equal(SystemInfo.DeviceUniqueIdentifier, Editor.GetOpenId());
        // The device identifier is only the fallback; a configured OpenId takes its place.
        ZPEditorConfig.OpenId = "tester-1";
        Assert.Equal("tester-1", Editor.GetOpenId());
    }

    [Fact]
    public void Replenishment_WithoutGoods_FailsWithItsMessage_WithGoods_OffersThemAfterTheTip()
    {
        StartUp();
        var found = new List<string>();
        // Goods and failure messages go into one list, so an unexpected extra answer of either
        // kind breaks the comparison.
        Editor.CheckReplenishment(g => found.Add("goods " + g.actionId), found.Add);
        Assert.Equal(new[] { "CheckReplenishment fail ZPEditorConfig.ReplenishmentGoods = null" }, found);

        found.Clear();
        ZPEditorConfig.ReplenishmentGoods = new GoodsData { actionId = 7 };
        Editor.CheckReplenishment(g => found.Add("goods " + g.actionId), found.Add);
        AlertOK box = Box();
        Assert.Equal(GI.Language.GetText(ZPEditor.ReplenishmentTipKey), box.messageText!.Value);
        // Looking up a key without a translation could return the key itself, and the assertion
        // above would still pass; this one proves that a real text is shown.
        Assert.NotEqual(ZPEditor.ReplenishmentTipKey, box.messageText.Value);
        Assert.Empty(found);
        box.okBtn!.OnClick.Invoke();
        Seconds(1f);
        Assert.Equal(new[] { "goods 7" }, found);
    }

    [Fact]
    public void SaveImageToAlbum_WritesAPngIntoTheFileRoot()
    {
        StartUp();
        string root = Path.Combine(Path.GetTempPath(), "zpsdk-album-" + Guid.NewGuid().ToString("N"));
        Sdk.SetFileForTests(new FolderFile(root));
        try
        {
            var result = new List<string>();
            Sdk.SaveImageToAlbum(null, () => result.Add("ok"), result.Add);
            Sdk.SaveImageToAlbum(new Texture2D(4, 3), () => result.Add("ok"), result.Add);

            Assert.Equal(new[] { "texture is null", "ok" }, result);
            // One file after two calls shows that the null texture reported its failure without
            // writing anything.
            string file = Assert.Single(Directory.GetFiles(root));
            Assert.Matches(@"test_\d{4}-\d{2}-\d{2}-\d{2}-\d{2}-\d{2}\.png$", file);
            // These four bytes open the PNG signature, so the content is checked and not just the
            // extension.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(file)[..4]);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Vibration_PassesTheGateThenLogs()
    {
        StartUp();
        Editor.VibrateShort();
        // Switching the gate off does not silence the editor: the log shows the gate's state and
        // then still the VibrateLong line.
        Editor.IsOpenVibrate = false;
        Editor.VibrateLong();
        Assert.Equal(new[] { "ZPEditor.VibrateShort", "isOpenVibrate = False", "ZPEditor.VibrateLong" },
            SdkLines().Where(l => l.Contains("Vibrat", StringComparison.Ordinal)));
    }

    [Fact]
    public void EditorIdentity_SendsPlatformOne_ChannelWx()
    {
        StartUp();
        var login = Server.Requests.First(r => r.Path.StartsWith("/mini/login/login", StringComparison.Ordinal));
        Assert.Equal(("1", "wx", SystemInfo.DeviceUniqueIdentifier), (login.Headers["platform"], login.Headers["channel"], login.Headers["openid"]));
        // The editor identifies itself as platform 1, so these constants must stay different from
        // it.
        Assert.Equal(("2", "3"), (AndroidConfig.Platform, ZPiOSConfig.Platform));
    }

    [Fact]
    public void ForceEditor_WinsOverTheLoadingScenesChoice()
    {
        SDKConfig.AddEditorComponent = false;
        // Both switches are set against each other: the first alone would keep the editor out, and
        // the forcing one has to win.
        SDKConfig.ForceEditorComponent = true;
        StartUp();
        Assert.IsType<ZPEditor>(ZP.SDK);
    }

    private sealed class FolderFile(string root) : ZPFileBase
    {
        public override string GetRootDirectory() => root;
    }
}
