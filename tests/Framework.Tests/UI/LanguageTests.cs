/*
 * Checks that language selection, text and sprite lookup, and the label and image components agree
 * with one another. Each test runs in its own UiWorld, which starts in English on the repository's
 * real resource folder, so expected strings such as "OK" come from the shipped tables. Most tests
 * go through LanguageManager.Instance: SetLanguage reloads the tables and raises
 * ChangeLanguageAction, and the components then refresh themselves. Failures are observed through
 * the log lines that UiWorld collects, since the lookups log and carry on instead of throwing.
 */
using System.Numerics;
using System.Text.Json;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;
using Bladewood.Engine.Device;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.UI;

namespace ZephraFramework.Tests.UI;

public sealed class LanguageTests : IDisposable
{
    private readonly UiWorld _w = new();

    /// <summary>
    /// Undoes the static state these tests change. UiWorld.Dispose does not restore the system
    /// language or the registered resources, so a broken table or a fake badge left here could
    /// reach a later test.
    /// </summary>
    public void Dispose()
    {
        Resources.Unregister("SDKLanguage/English");
        Resources.Unregister("Textures/Language/English/badge");
        Application.SystemLanguage = SystemLanguage.English;
        _w.Dispose();
    }

    /// <summary>
    /// The device language is set before a LanguageManager is built directly, because the choice is
    /// made during construction. Two keys are read to prove that both tables were loaded:
    /// "fm_alert_ok" comes from the Language layer and "sdk_auth_suc" from the SDKLanguage layer.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, SystemLanguage.ChineseSimplified, "确定", "实名认证成功")]
    [InlineData(SystemLanguage.Chinese, SystemLanguage.ChineseSimplified, "确定", "实名认证成功")]
    [InlineData(SystemLanguage.ChineseSimplified, SystemLanguage.ChineseSimplified, "确定", "实名认证成功")]
    [InlineData(SystemLanguage.French, SystemLanguage.English, "OK", "Verification successful")]
    [InlineData(SystemLanguage.Japanese, SystemLanguage.English, "OK", "Verification successful")]
    [InlineData(SystemLanguage.English, SystemLanguage.English, "OK", "Verification successful")]
    public void DeviceLanguage_PicksSimplifiedChineseForAnyChinese_ElseEnglish_AndLoadsBothTables(
        SystemLanguage device, SystemLanguage expected, string gameText, string sdkText)
    {
        Application.SystemLanguage = device;
        var lm = new LanguageManager();
        Assert.Equal(expected, lm.CurLanguage);
        Assert.Equal(gameText, lm.GetText("fm_alert_ok"));
        Assert.Equal(sdkText, lm.GetText("sdk_auth_suc"));
    }

    [Fact]
    public void MissingKey_IsLoggedAndShownAsItself()
    {
        Assert.Equal("no_such_key", LanguageManager.Instance.GetText("no_such_key"));
        Assert.Contains("ZPSDK.LanguageManager.GetText.error not exit key no_such_key", _w.Lines);
    }

    /// <summary>
    /// The world is already in English, so the first call changes nothing but must still raise the
    /// event once. The equal TextCount shows that a reload replaces entries instead of adding to
    /// them.
    /// </summary>
    [Fact]
    public void SetLanguage_ReloadsAndAnnounces_EvenForTheSameLanguage()
    {
        LanguageManager lm = LanguageManager.Instance;
        int changes = 0;
        lm.ChangeLanguageAction += () => changes++;
        int count = lm.TextCount;
        lm.SetLanguage(SystemLanguage.English);
        Assert.Equal(1, changes);
        Assert.Equal(count, lm.TextCount);
        lm.SetLanguage(SystemLanguage.ChineseTraditional);
        Assert.Equal(2, changes);
        Assert.Equal("取消", lm.GetText("fm_alert_cancel"));
    }

    /// <summary>
    /// Four ways a table can fail to be a string-to-string map: no JSON, no content, an array, and
    /// an object whose value is a number. The last one is valid JSON, yet the table is still
    /// rejected and its key stays absent.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[\"a\",\"b\"]")]
    [InlineData("{\"sdk_auth_suc\": 5}")]
    public void UnreadableTable_IsLogged_AndTheOtherTableStillLoads(string content)
    {
        // The registered asset takes precedence over the English.json in the resource folder;
        // otherwise "sdk_auth_suc" would be found below.
        Resources.Register("SDKLanguage/English", new TextAsset("English", content));
        int changes = 0;
        LanguageManager lm = LanguageManager.Instance;
        // Subscribing after Instance has been obtained means that the count covers just the
        // SetLanguage call. One broken table must not stop the announcement.
        lm.ChangeLanguageAction += () => changes++;
        lm.SetLanguage(SystemLanguage.English);
        Assert.Contains("ZPSDK.LanguageManager.LoadLanguageText.error path = SDKLanguage/English", _w.Lines);
        Assert.Equal("OK", lm.GetText("fm_alert_ok"));
        Assert.False(lm.HasText("sdk_auth_suc"));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void ShippedTables_HaveTheSameKeysInBothLanguages_NoEmptyTexts_AndNoKeyInBothLayers()
    {
        // Collects the key set of each layer for the cross-layer check. The files are read
        // straight from disk, so this tests the shipped data and not the loader.
        var keys = new Dictionary<string, HashSet<string>>();
        foreach (string layer in new[] { "SDKLanguage", "Language" })
        {
            HashSet<string>? first = null;
            foreach (string lang in new[] { "English", "ChineseSimplified" })
            {
                string path = Path.Combine(UiWorld.RepoResources, layer, lang + ".json");
                var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;
                Assert.All(table, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), $"{layer}/{lang}: {kv.Key} is empty"));
                var set = new HashSet<string>(table.Keys);
                if (first is null)
                {
                    first = set;
                }
                else
                {
                    // The message lists the keys found on one side only: {a, b} against {b, c}
                    // reports "a, c".
                    Assert.True(first.SetEquals(set), $"{layer}: the languages differ in {string.Join(", ", first.Except(set).Concat(set.Except(first)))}");
                }
            }
            keys[layer] = first!;
        }
        // GetText receives a key without a layer, so a key present in both layers would be
        // ambiguous.
        Assert.Empty(keys["SDKLanguage"].Intersect(keys["Language"]));
        foreach (string k in new[] { "sdk_name_cant_null", "sdk_idcard_cant_null", "sdk_auth_suc", "sdk_unknown_error", "sdk_replenishment_tip" })
        {
            Assert.Contains(k, keys["SDKLanguage"]);
        }
    }

    [Fact]
    public void LanguageText_ShowsItsKeysText_AndFollowsALanguageChange()
    {
        Canvas canvas = new GameObject("C").AddComponent<Canvas>();
        var go = new GameObject("Label");
        go.AddComponent<RectTransform>().SetParent(canvas.Transform, false);
        Text label = go.AddComponent<Text>();
        // The key is set before the first frame, and the step then lets the component fill its
        // label. Later language changes reach the label at once, without another step.
        go.AddComponent<LanguageText>()._key = "fm_alert_title";
        _w.Step();
        Assert.Equal("Notice", label.Value);
        LanguageManager.Instance.SetLanguage(SystemLanguage.Chinese);
        Assert.Equal("提示", label.Value);
        // The step lets the destruction take effect before the language changes. The label must
        // then keep the Chinese text; a subscription left behind would turn it back to "Notice".
        EngineObject.Destroy(go);
        _w.Step();
        LanguageManager.Instance.SetLanguage(SystemLanguage.English); // a destroyed label is no longer refreshed
        Assert.Equal("提示", label.Value);
    }

    [Fact]
    public void LanguageText_WithoutALabel_LogsInsteadOfFailing()
    {
        new GameObject("NoLabel").AddComponent<LanguageText>()._key = "fm_alert_title";
        _w.Step();
        Assert.Contains("ZPSDK.LanguageText.SetData.error Text = null", _w.Lines);
    }

    [Fact]
    public void LanguageImage_ShowsTheLocalizedSprite_AndKeepsItsSpriteWhenTheKeyHasNone()
    {
        var texture = new Texture2D(40, 20);
        // The path is built from the language name and the key, so "badge" in English resolves to
        // this entry. The rectangle must take the texture's 40 by 20 size.
        Resources.Register("Textures/Language/English/badge", Sprite.Create(texture, 100f, "badge"));
        var go = new GameObject("Badge");
        Image image = go.AddComponent<Image>();
        LanguageImage li = go.AddComponent<LanguageImage>();
        li._key = "badge";
        _w.Step();
        Assert.Same(texture, image.Sprite!.Texture);
        Assert.Equal(new Vector2(40, 20), image.RectTransform.SizeDelta);

        Sprite before = image.Sprite;
        li._key = "missing";
        // Setting the same language again still raises the change event, which makes the image
        // look up its new key. The failed lookup is logged twice, by the manager and by the
        // component, and the old sprite stays.
        LanguageManager.Instance.SetLanguage(SystemLanguage.English);
        Assert.Same(before, image.Sprite);
        Assert.Contains("ZPSDK.LanguageManager.GetSprite.error path = Textures/Language/English/missing", _w.Lines);
        Assert.Contains("ZPSDK.LanguageImage.SetData.error sp = null", _w.Lines);
    }
}
