using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Engine.Core;
using Bladewood.Engine.Native;

namespace Bladewood.NativeSdk;

/// <summary>The native side's answers to the game: ReceiverData JSON sent to "androidReceiverObj" / "ReceiverResult".</summary>
internal static class Answers
{
    public const string ReceiverObject = "androidReceiverObj";
    public const string ReceiverMethod = "ReceiverResult";

    public const int Reward = 2200;
    /// <summary>
    /// Shared by all payment answers, which differ by flag: 0 failed, 1 just paid, 2 replenished, 3
    /// nothing to replenish.
    /// </summary>
    public const int Pay = 100;
    public const int LoginSuc = 200;
    public const int LoginFail = 500;

    public static void RewardResult(bool earned) => Send(new JsonObject { ["code"] = Reward, ["flag"] = earned ? 1 : 0 });

    /// <summary>The player closed the video before its end: no reward, told apart from a failure by flag 2 (any flag but 1 earns nothing).</summary>
    public static void RewardSkipped() => Send(new JsonObject { ["code"] = Reward, ["flag"] = 2 });

    public static void PayFailed() => Send(new JsonObject { ["code"] = Pay, ["flag"] = 0 });

    /// <summary>A paid order: flag 1 for the payment just made, 2 for one found by the replenishment check.</summary>
    public static void Paid(int flag, Net.PaidOrder order)
        => Send(new JsonObject { ["code"] = Pay, ["flag"] = flag, ["action_id"] = order.ActionId, ["orderSn"] = order.OrderSn, ["price"] = order.Price });

    public static void ReplenishmentFailed() => Send(new JsonObject { ["code"] = Pay, ["flag"] = 3 });

    /// <summary>
    /// A null reply, malformed JSON or missing data gives code 500. The reply {"data":{"id":7}}
    /// becomes {"code":200,"logindata":{"id":7}}.
    /// </summary>
    public static void Login(string? loginReply)
    {
        JsonNode? data = null;
        try
        {
            // The clone is needed because a JsonNode that already has a parent cannot be added to
            // another object.
            data = loginReply is null ? null : JsonNode.Parse(loginReply)?["data"]?.DeepClone();
        }
        catch (JsonException)
        {
        }
        Send(data is null ? new JsonObject { ["code"] = LoginFail } : new JsonObject { ["code"] = LoginSuc, ["logindata"] = data });
    }

    private static void Send(JsonObject answer)
    {
        string json = answer.ToJsonString();
        Log.Info("NativeSdk.answer " + json);
        NativeMessages.Send(ReceiverObject, ReceiverMethod, json);
    }
}
