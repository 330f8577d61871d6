using ZephraFramework;

namespace ZephraSDK;

/// <summary>The SDK log line for a one-shot analytics report's reply.</summary>
internal static class AnalyticsReplyLog
{
    /// <summary>"NAME.suc" for an acknowledged reply; "NAME.error" with the reason for anything else.</summary>
    public static void Write(string name, string reply, string separator = " ")
    {
        if (!ServiceContext.TryReadReply(reply, out UpLoadingBackResultInfo? info, out string error))
        {
            Utility.Debug.LogSDK(name + ".error" + separator + error);
        }
        else if (info!.code != 200)
        {
            Utility.Debug.LogSDK(name + ".error" + separator + reply);
        }
        else
        {
            Utility.Debug.LogSDK(name + ".suc");
        }
    }
}
