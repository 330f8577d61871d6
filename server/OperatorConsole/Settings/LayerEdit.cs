using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Config;

namespace Bladewood.Server.OperatorConsole.Settings;

/// <summary>One changed value of an edit: where, and the value in force before and after.</summary>
public sealed record Change(string Path, string Before, string After);

/// <summary>
/// Turns a submitted form for one layer (or for the goods) into new overrides: values equal to the
/// settings file's are dropped, so the file keeps serving them; anything out of range is an error.
/// </summary>
public static class LayerEdit
{
    public const string GoodsLayer = "goods";

    /// <summary>The overrides with the layer's fields as submitted; errors by field path.</summary>
    public static (Overrides Result, Dictionary<string, string> Errors) Apply(Overrides current, OperatorConfig file, string layer, Func<string, string> form)
    {
        Overrides next = current.Clone();
        var errors = new Dictionary<string, string>(StringComparer.Ordinal);
        if (layer == GoodsLayer)
        {
            ApplyGoods(next, file, form, errors);
            return (next, errors);
        }
        JsonObject fileOnline = file.Document()["online"] as JsonObject ?? new JsonObject();
        JsonObject? fileLayer = OnlineLayers.Layer(fileOnline, layer, create: false);
        if (!next.Layers.TryGetValue(layer, out SortedDictionary<string, JsonNode?>? map))
        {
            map = new SortedDictionary<string, JsonNode?>(StringComparer.Ordinal);
            next.Layers[layer] = map;
        }
        foreach (OnlineField f in OnlineSchema.Fields)
        {
            (JsonNode? value, string? error) = f.Read(form("f." + f.Path));
            if (error is not null)
            {
                errors[f.Path] = error;
                continue;
            }
            JsonNode? inFile = Overrides.GetPath(fileLayer, f.Path);
            if (JsonNode.DeepEquals(value, inFile))
            {
                map.Remove(f.Path);
            }
            else
            {
                map[f.Path] = value;
            }
        }
        return (next, errors);
    }

    /// <summary>Rows g.N.id, g.N.name, g.N.price and g.N.remove; an empty id skips the row.</summary>
    private static void ApplyGoods(Overrides next, OperatorConfig file, Func<string, string> form, Dictionary<string, string> errors)
    {
        var goods = new SortedDictionary<int, Goods>();
        for (int n = 0; n < 64; n++)
        {
            string id = form($"g.{n}.id").Trim();
            if (id.Length == 0)
            {
                continue;
            }
            if (form($"g.{n}.remove") == "yes")
            {
                continue;
            }
            string key = $"g.{n}";
            if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int actionId) || actionId > 1_000_000)
            {
                errors[key] = "the action id must be a whole number from 0 to 1000000";
                continue;
            }
            string name = form($"g.{n}.name").Trim();
            if (name.Length is 0 or > 64)
            {
                errors[key] = "a product needs a name of at most 64 characters";
                continue;
            }
            if (!double.TryParse(form($"g.{n}.price"), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double price) || price < 0 || price > 100_000 || Math.Round(price, 2) != price)
            {
                errors[key] = "the price must be from 0 to 100000 with at most two decimals";
                continue;
            }
            if (!goods.TryAdd(actionId, new Goods(actionId, name, price)))
            {
                errors[key] = $"action id {actionId} is listed twice";
            }
        }
        List<Goods> list = goods.Values.ToList();
        bool sameAsFile = list.Count == file.Goods.Count && list.All(g => file.Goods.TryGetValue(g.ActionId, out Goods? f) && f == g);
        next.Goods = sameAsFile ? null : list;
    }

    /// <summary>What differs between two served settings for the logins of one layer (or in the goods).</summary>
    public static List<Change> Diff(OperatorConfig before, OperatorConfig after, string layer)
    {
        var changes = new List<Change>();
        if (layer == GoodsLayer)
        {
            foreach (int id in before.Goods.Keys.Union(after.Goods.Keys).Order())
            {
                string b = before.Goods.TryGetValue(id, out Goods? x) ? $"{x.Name} · {x.Price.ToString(CultureInfo.InvariantCulture)}" : "";
                string a = after.Goods.TryGetValue(id, out Goods? y) ? $"{y.Name} · {y.Price.ToString(CultureInfo.InvariantCulture)}" : "";
                if (a != b)
                {
                    changes.Add(new Change("goods." + id.ToString(CultureInfo.InvariantCulture), b, a));
                }
            }
            return changes;
        }
        // What a login of the layer's game and channel receives, so a list copied into a layer to change one entry shows as that one change.
        (string umid, string channel) = OnlineLayers.Parse(layer) ?? throw new ArgumentException("unknown layer " + layer);
        JsonObject lb = before.OnlineData(umid, channel), la = after.OnlineData(umid, channel);
        foreach (OnlineField f in OnlineSchema.Fields)
        {
            JsonNode? b = Overrides.GetPath(lb, f.Path), a = Overrides.GetPath(la, f.Path);
            if (!JsonNode.DeepEquals(a, b))
            {
                changes.Add(new Change(f.Path, OnlineField.Show(b), OnlineField.Show(a)));
            }
        }
        return changes;
    }

    /// <summary>The audit text of a change list: one "path: before → after" line each.</summary>
    public static string Describe(IEnumerable<Change> changes, Func<Change, string> side)
    {
        var sb = new StringBuilder();
        foreach (Change c in changes)
        {
            sb.Append(c.Path).Append(": ").Append(side(c).Length == 0 ? "(not set)" : side(c)).Append('\n');
        }
        return sb.ToString().TrimEnd('\n');
    }
}
