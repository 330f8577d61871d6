/*
 * Covers what the engine reports about the device and its user: system language, links it agrees
 * to open, and a lasting device identifier. Paths, preferences, the language override and the log
 * are process-wide, so the class runs in the non-parallel collection and Dispose puts them back.
 * NewRun replaces the host to imitate restarting the program while the data folder stays.
 */
using Bladewood.Tests.Support;
using System.Globalization;
using Bladewood.Engine.Device;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;

namespace Bladewood.Engine.Tests.Device;

[Collection(ProcessStateCollection.Name)]
public sealed class DeviceInfoTests : IDisposable
{
    private readonly ScratchDir _dir = new();
    private EngineHost _host = EngineHost.CreateHeadless();

    /// <summary>
    /// Preferences are closed and the paths reset before the scratch folder is deleted, so nothing
    /// still points into it.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Prefs.Close();
        AppPaths.Reset();
        DeviceLanguage.Override = null;
        _dir.Dispose();
    }

    /// <summary>
    /// The identifier tests depend on a new host reading the file again instead of reusing a value
    /// from the previous one.
    /// </summary>
    private void NewRun()
    {
        _host.Dispose();
        _host = EngineHost.CreateHeadless();
    }

    /// <summary>
    /// LC_ALL wins over LC_MESSAGES, which wins over LANG. "C" and "POSIX" name no language, so the
    /// culture decides, with English when that is empty too; "xx_YY" does name one, so it gives
    /// Unknown and not the culture's language.
    /// </summary>
    [Theory]
    [InlineData(null, null, "zh_CN.UTF-8", "en-US", SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, "zh_TW.UTF-8", "en-US", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "zh_HK", "", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "zh", "", SystemLanguage.Chinese)]
    [InlineData("ja_JP.UTF-8", null, "zh_CN.UTF-8", "", SystemLanguage.Japanese)]
    [InlineData(null, "de_DE@euro", "en_US.UTF-8", "", SystemLanguage.German)]
    [InlineData("C", "POSIX", "", "zh-Hans-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("C.UTF-8", null, null, "", SystemLanguage.English)]
    [InlineData(null, null, "xx_YY", "", SystemLanguage.Unknown)]
    public void SystemLanguage_FollowsPosixLocalePrecedence_ThenTheUiCulture(
        string? lcAll, string? lcMessages, string? lang, string culture, SystemLanguage expected)
    {
        // A dictionary stands in for the environment, so the machine's own locale can't affect the
        // result; a null entry reads like an unset variable.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        SystemLanguage detected = DeviceLanguage.Detect(n => env.GetValueOrDefault(n), CultureInfo.GetCultureInfo(culture));

        Assert.Equal(expected, detected);
    }

    [Fact]
    public void LanguageOption_OverridesDetection_AndChineseKeepsItsServiceNumber()
    {
        AppPaths.Configure(EngineOptions.Parse(["--data-dir", _dir.Path, "--lang", "zh-TW"]));

        Assert.Equal(SystemLanguage.ChineseTraditional, Application.SystemLanguage);
        // Pins the number itself, so that inserting or reordering enum members can't shift it
        // unnoticed.
        Assert.Equal(6, (int)SystemLanguage.Chinese);
        Assert.Equal(SystemLanguage.ChineseSimplified, DeviceLanguage.FromTag("ChineseSimplified"));
    }

    [Theory]
    [InlineData("https://example.com/page?a=1&b=2", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:someone@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void OpenURL_AcceptsOnlyWebAndMailLinks_AndRecordsTheLastOne(string url, bool accepted)
    {
        using var log = new LogCapture();

        Assert.Equal(accepted, Application.OpenURL(url));

        // A refused link must leave null here, so nothing may carry over from an accepted link in
        // an earlier case.
        Assert.Equal(accepted ? url : null, Application.LastOpenedUrl);
        Assert.Equal(accepted ? 0 : 1, log.Errors.Count());
    }

    [Fact]
    public void DeviceIdentifier_IsMadeOnce_KeptInTheDataFolder_AndRepairedWhenItsFileIsBad()
    {
        AppPaths.SetDataPath(_dir.Path);
        string id = SystemInfo.DeviceUniqueIdentifier;
        Assert.True(DeviceId.IsValid(id));

        NewRun();
        Assert.Equal(id, SystemInfo.DeviceUniqueIdentifier);

        // Invalid content must lead to a new identifier that is also written back, with nothing
        // else in the file.
        File.WriteAllText(_dir.File(DeviceId.FileName), "not an id");
        NewRun();
        string repaired = SystemInfo.DeviceUniqueIdentifier;
        Assert.True(DeviceId.IsValid(repaired));
        Assert.NotEqual(id, repaired);
        Assert.Equal(repaired, File.ReadAllText(_dir.File(DeviceId.FileName)));
    }

    [Fact]
    public void UnconfiguredHeadlessRun_WritesNoDeviceFile()
    {
        AppPaths.Reset();
        NewRun();

        string id = SystemInfo.DeviceUniqueIdentifier;

        Assert.True(DeviceId.IsValid(id));
        Assert.Equal(id, SystemInfo.DeviceUniqueIdentifier);
        string userFile = Path.Combine(AppPaths.DefaultDataPath(), DeviceId.FileName);
        // Compares content and not just existence, because the user's folder may already hold an
        // identifier from a real run.
        Assert.False(File.Exists(userFile) && File.ReadAllText(userFile) == id, "the test run wrote into the user's data folder");
    }
}
