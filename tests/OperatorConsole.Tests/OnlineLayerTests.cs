/*
 * Runs the settings layers in memory, with no server: a file is parsed, LayerEdit.Apply turns
 * submitted form fields into overrides and errors, ApplyTo lays the overrides over the file, and
 * OnlineData gives what one login receives. The form is a lookup function from key to text, where
 * "f." plus a path names a setting and "g.", a row number and a column name a product. Each test
 * plays the browser by supplying such a function.
 */
using System.Text.Json.Nodes;
using Bladewood.Server.Config;
using Bladewood.Server.OperatorConsole.Settings;

namespace Bladewood.OperatorConsole.Tests;

/// <summary>An edit of one layer changes what that layer's logins receive and nothing else; the settings file keeps serving the rest.</summary>
public sealed class OnlineLayerTests
{
    /// <summary>
    /// The values differ where a mix-up must show: isprotocol is 0 by default but 1 for desktop,
    /// and the two rates are 3 and 2, so an edit that lands on the wrong entry is noticed.
    /// </summary>
    private const string File = """
        {
          "online": {
            "default": { "gameConfig": { "isprotocol": 0, "isVerified": true, "ad_interval": { "interval": 45, "rates": [ { "rate": 3, "index": 2 }, { "rate": 2, "index": 2 } ] } } },
            "channels": { "desktop": { "gameConfig": { "isprotocol": 1 } } },
            "games": {}
          },
          "goods": [ { "actionId": 1, "name": "no ads", "price": 6.0 } ]
        }
        """;

    // layer, field, submitted value; then a login (game, channel) and what it receives at the field; then another login that must keep the file's value.
    [Theory]
    [InlineData("default", "gameConfig.ad_interval.interval", "77", "g", "wx", "77", null, null, null)]
    [InlineData("channel:wx", "gameConfig.ad_interval.rates.1.rate", "9", "g", "wx", "9", "g", "desktop", "2")]
    [InlineData("channel:wx", "gameConfig.ad_interval.rates.0.rate", "5", "g", "wx", "5", "g", "desktop", "3")]
    [InlineData("game:g/channel:desktop", "gameConfig.isVerified", "false", "g", "desktop", "false", "h", "desktop", "true")]
    [InlineData("game:g", "gameConfig.ad_interval.interval", "30", "g", "wx", "30", "h", "wx", "45")]
    // Emptying a value the file sets in a layer makes the layer inherit it.
    [InlineData("channel:desktop", "gameConfig.isprotocol", "", "g", "desktop", "0", "g", "wx", "0")]
    public void AnEditReachesItsLayersLoginsOnly(string layer, string path, string value, string umid, string channel, string expected, string? otherUmid, string? otherChannel, string? otherExpected)
    {
        OperatorConfig file = OperatorConfig.Parse(File, "test");
        // Answers like a browser that submits the whole form: the edited field gives the new value
        // and any other field gives what the file's own layer shows. key[2..] cuts off the "f."
        // prefix.
        string Form(string key)
            => key == "f." + path ? value : OnlineField.Show(Overrides.GetPath(OnlineLayers.Layer((JsonObject)file.Document()["online"]!, layer, create: false), key[2..]));

        (Overrides edited, Dictionary<string, string> errors) = LayerEdit.Apply(new Overrides(), file, layer, Form);
        Assert.Empty(errors);
        OperatorConfig served = edited.ApplyTo(file);

        // For example, setting rates.1.rate to 9 in channel:wx gives a wx login 9, while the
        // desktop login below still gets the file's 2.
        Assert.Equal(expected, OnlineField.Show(Overrides.GetPath(served.OnlineData(umid, channel), path)));
        // The row that edits the default layer names no second login, because that edit is not
        // confined to a channel or game.
        if (otherUmid is not null)
        {
            Assert.Equal(otherExpected, OnlineField.Show(Overrides.GetPath(served.OnlineData(otherUmid, otherChannel!), path)));
        }
        // The untouched neighbours of a list entry keep their values.
        Assert.Equal(2, served.OnlineData(umid, channel)["gameConfig"]!["ad_interval"]!["rates"]!.AsArray().Count);
        // The whole form was submitted, yet just the edited path may differ. For a list entry that
        // is the single value, such as rates.1.rate, and not the whole list.
        Change change = Assert.Single(LayerEdit.Diff(file, served, layer));
        Assert.Equal(path, change.Path);
    }

    [Fact]
    public void ResubmittingTheFilesValues_KeepsNoOverride_AndBadValuesAreRefused()
    {
        OperatorConfig file = OperatorConfig.Parse(File, "test");
        JsonObject layer = OnlineLayers.Layer((JsonObject)file.Document()["online"]!, "default", create: false)!;
        string Same(string key) => OnlineField.Show(Overrides.GetPath(layer, key[2..]));
        (Overrides same, Dictionary<string, string> none) = LayerEdit.Apply(new Overrides(), file, "default", Same);
        Assert.Empty(none);
        // A submitted value equal to the file's must not be stored as an override.
        Assert.True(same.IsEmpty);

        string Bad(string key) => key switch
        {
            "f.gameConfig.ad_interval.interval" => "-1",
            "f.gameConfig.isVerified" => "yes",
            "f.gameConfig.ad_offer" => "2",
            _ => Same(key),
        };
        (_, Dictionary<string, string> errors) = LayerEdit.Apply(new Overrides(), file, "default", Bad);
        // Error keys are paths without the "f." prefix, sorted here because a dictionary promises
        // no order. The file has no gameConfig.ad_offer, but a value submitted for it is still
        // checked.
        Assert.Equal(new[] { "gameConfig.ad_interval.interval", "gameConfig.ad_offer", "gameConfig.isVerified" }, errors.Keys.Order());
    }

    [Fact]
    public void SavedOverridesRoundTrip_AndGoodsReplaceTheFilesList()
    {
        OperatorConfig file = OperatorConfig.Parse(File, "test");
        // Row 0 reprices product 1 from 6 to 8 and row 1 adds product 7. Other keys give an empty
        // string, which must not produce a third product.
        string Goods(string key) => key switch
        {
            "g.0.id" => "1", "g.0.name" => "no ads", "g.0.price" => "8",
            "g.1.id" => "7", "g.1.name" => "apples", "g.1.price" => "1.5",
            _ => "",
        };
        (Overrides edited, Dictionary<string, string> errors) = LayerEdit.Apply(new Overrides(), file, LayerEdit.GoodsLayer, Goods);
        Assert.Empty(errors);
        // Going through JSON and back before applying shows that the saved form loses nothing the
        // served list needs.
        OperatorConfig served = Overrides.Parse(edited.ToJson()).ApplyTo(file);
        Assert.Equal(new[] { (1, 8.0), (7, 1.5) }, served.Goods.Values.OrderBy(g => g.ActionId).Select(g => (g.ActionId, g.Price)));
        // One change is product 1's new price and the other is the added product 7, which counts
        // once and not once per column.
        Assert.Equal(2, LayerEdit.Diff(file, served, LayerEdit.GoodsLayer).Count);
    }
}
