/*
 * Checks how mToggle keeps its state in an integer preference, where 0 means on and 1 means off.
 * Refresh reads the key, or creates it from ByDefault when it is missing, and OnToggle flips the
 * state and stores it. The toggles are made on inactive objects, so the tests decide when Refresh
 * runs.
 */
using Bladewood.Game.UI;
using Bladewood.Engine.Animation;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;

namespace Bladewood.Game.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private const string Key = "TestToggle";
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private static mToggle Make(bool byDefault, bool isOn)
    {
        var go = new GameObject("Toggle");
        // Deactivated before the component is added, so no enable callback can run while the key
        // and default are still unset.
        go.SetActive(false);
        var toggle = go.AddComponent<mToggle>();
        toggle.ByDefault = byDefault;
        toggle.isOn = isOn;
        toggle.playerPrefString = Key;
        return toggle;
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 1, false)]
    public void MissingKey_IsCreatedFromTheDefault_AndReadOnTheNextRefresh(bool byDefault, int stored, bool on)
    {
        // Starts opposite to the default, so the test can tell whether a refresh has applied it.
        var toggle = Make(byDefault, !on);

        toggle.Refresh();
        Assert.Equal(stored, Prefs.GetInt(Key, -1));
        // The first refresh only writes the missing key; the state changes on the second one,
        // which reads it.
        Assert.Equal(!on, toggle.isOn);

        toggle.Refresh();
        Assert.Equal(on, toggle.isOn);
    }

    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, true)]
    public void OnToggle_StoresThePreviousStateAndFlips(bool wasOn, int stored, bool nowOn)
    {
        var toggle = Make(true, wasOn);

        toggle.OnToggle();
        // Storing the old state as 1 for on gives the same number as the new state in the inverted
        // scheme: on becomes off and 1 is stored.
        Assert.Equal(stored, Prefs.GetInt(Key, -1));
        Assert.Equal(nowOn, toggle.isOn);

        toggle.Refresh();
        Assert.Equal(nowOn, toggle.isOn);
    }

    [Fact]
    public void Refresh_UnknownStoredValue_LeavesTheToggle()
    {
        var toggle = Make(true, true);
        // Only 0 and 1 have a meaning, so 2 must change neither the toggle nor the stored value.
        Prefs.SetInt(Key, 2);

        toggle.Refresh();

        Assert.True(toggle.isOn);
        Assert.Equal(2, Prefs.GetInt(Key));
    }

    [Fact]
    public void Refresh_DrivesTheAnimatorOnlyWhenItIsActive()
    {
        var toggle = Make(true, false);
        var anim = toggle.GameObject.AddComponent<Animator>();
        anim.Controller = SwitchAnimation.Controller;
        toggle.anim = anim;
        Prefs.SetInt(Key, 0);

        // The object is still inactive, so the animator parameter stays false although the stored
        // 0 means on.
        toggle.Refresh();
        Assert.False(anim.GetBool("On"));

        toggle.GameObject.SetActive(true);
        // The same refresh on an active object passes the state to the animator.
        toggle.Refresh();
        Assert.True(anim.GetBool("On"));
    }
}
