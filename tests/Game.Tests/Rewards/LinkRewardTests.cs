using Bladewood.Game.Rewards;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using Bladewood.Engine.UI;

namespace Bladewood.Game.Tests.Rewards;

public sealed class LinkRewardTests : IDisposable
{
    private readonly ControllerFixture _f = new(("Hunter", 0));

    public LinkRewardTests()
    {
        var menu = _f.Controller.UIManagerMenu.MainMenu;
        menu.rewardUIContainer = new GameObject("RewardUI");
        // The template says "+100", so the "+50" expected later can only come from the reward code
        // writing the amount.
        menu.rewardTemplate = Templates.Build("Popup", root => root.AddComponent<Text>().Value = "+100");
    }

    public void Dispose() => _f.Dispose();

    private Visit2Earn Link()
    {
        // The object's name is also the preference key that records the payment.
        var go = new GameObject("FollowUs");
        var visit = go.AddComponent<Visit2Earn>();
        visit.URL = "https://example.com/bladewood";
        visit.Coins = new GameObject("Coins");
        visit.Coins.Transform.SetParent(go.Transform, false);
        return visit;
    }

    [Fact]
    public void PaysFiftyOncePerName_EvenForANewObjectOfThatName()
    {
        _f.Cherries = 0;
        var first = Link();

        first.EarnByVisit();
        first.EarnByVisit();
        var again = Link(); // as after a restart: same name, same store
        again.EarnByVisit();

        // Three visits over two objects pay 50 in all, not 100 or 150, with a single popup.
        Assert.Equal(50, _f.Cherries);
        Assert.Equal(1, Prefs.GetInt("FollowUs"));
        var popups = _f.Controller.UIManagerMenu.MainMenu.rewardUIContainer!.Transform;
        Assert.Equal(1, popups.ChildCount);
        Assert.Equal("+50", popups.GetChild(0).GetComponent<Text>()!.Value);
        Assert.Equal("https://example.com/bladewood", Application.LastOpenedUrl);

        // The coin picture of an already paid link is checked after one frame has run.
        _f.Host.Step();
        Assert.False(again.Coins!.ActiveSelf);
    }
}
