/*
 * Checks how StoragerManager turns a key into a Prefs entry and passes each write on to the
 * cloud-save mirror, with and without the game-name prefix. Prefs is read directly to see the real
 * key, and Mirror.Calls shows what was passed on and in which order.
 */
namespace ZephraSDK.Tests.Core;

public sealed class StoragerManagerTests : SdkTestBase
{
    private static StoragerManager S => StoragerManager.Instance;

    [Fact]
    public void WithPrefix_WritesReadsAndMirrorsTheGameNamePrefixedKey()
    {
        // Both settings are needed before the first write, since they decide the name under which
        // a value is stored.
        SDKConfig.ArchivesAddPrefix = true;
        SDKConfig.GameName = "Bladewood";

        S.SetInt(S.zp_removedad, 1);
        S.SetString(S.zp_cur_login_date, "2026-03-04");
        S.SetFloat("zp_volume", 0.5f);
        S.DeleteKey(S.zp_cur_login_date);

        Assert.Equal(1, Prefs.GetInt("Bladewoodzp_removedad"));
        Assert.False(Prefs.HasKey("zp_removedad"));
        Assert.Equal(1, S.GetInt(S.zp_removedad));
        Assert.Equal(0.5f, S.GetFloat("zp_volume"));
        Assert.False(S.HasKey(S.zp_cur_login_date));
        // The mirror receives the prefixed names, and the delete as well, so the copy follows the
        // local store.
        Assert.Equal(new[]
        {
            "int Bladewoodzp_removedad=1",
            "string Bladewoodzp_cur_login_date=2026-03-04",
            "float Bladewoodzp_volume=0.5",
            "delete Bladewoodzp_cur_login_date",
        }, Mirror.Calls);
    }

    [Fact]
    public void WithoutPrefix_TheKeyIsUsedAsItIs()
    {
        // A game name alone changes nothing; the prefix depends on ArchivesAddPrefix, which is
        // left off here.
        SDKConfig.GameName = "Bladewood";
        S.SetInt(S.zp_login_times, 3);
        Assert.Equal(3, Prefs.GetInt("zp_login_times"));
        Assert.Equal("int zp_login_times=3", Assert.Single(Mirror.Calls));
    }

    [Fact]
    public void AbsentKeys_GiveTheDefaults_StringWithoutDefaultGivesNull()
    {
        Assert.Null(S.GetString("zp_nothing"));
        Assert.Equal("d", S.GetString("zp_nothing", "d"));
        Assert.Equal(7, S.GetInt("zp_nothing", 7));
        Assert.Equal(0f, S.GetFloat("zp_nothing"));
        // A stored empty string comes back as empty, which keeps it distinct from the null of a
        // missing key.
        S.SetString("zp_empty", "");
        Assert.Equal("", S.GetString("zp_empty"));
    }

    /// <summary>
    /// Even with the prefix on, level and model go to the bare keys and the mirror sees no call. An
    /// unset record reads as level 1 with an empty model.
    /// </summary>
    [Fact]
    public void LevelRecord_BypassesThePrefixAndTheCloudSave()
    {
        SDKConfig.ArchivesAddPrefix = true;
        SDKConfig.GameName = "G";
        Assert.Equal((1, ""), (Sdk.GetCurLevel(), Sdk.GetLevelModel()));

        Sdk.SetLevel(12, "boss");

        Assert.Equal(12, Prefs.GetInt("zp_cur_level"));
        Assert.Equal("boss", Prefs.GetString("zp_cur_level_model"));
        Assert.Equal((12, "boss"), (Sdk.GetCurLevel(), Sdk.GetLevelModel()));
        Assert.Empty(Mirror.Calls);
    }

    /// <summary>
    /// These strings are the names under which values are already stored, including their uneven
    /// capitals. Changing one would make existing values read as missing.
    /// </summary>
    [Fact]
    public void KeyNames_AreTheStoredNames()
    {
        Assert.Equal("zp_show_inters_times", S.intersTime);
        Assert.Equal("zp_show_reward_times", S.rewardTime);
        Assert.Equal("zp_show_banner_times", S.bannerTime);
        Assert.Equal("zp_SwitchVibrateKey", S.switchVibrateKey);
        Assert.Equal("zp_switchBGMKey", S.switchBGMKey);
        Assert.Equal("zp_SwitchEffectAudioKey", S.switchEffectAudioKey);
    }
}
