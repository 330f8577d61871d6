namespace ZephraSDK.Tests;

/// <summary>The base platform behaviour, with the online-data hooks recorded and success passed on.</summary>
public sealed class RecordingPlatform : ZPSDKBase
{
    public List<string> Hooks { get; } = new();

    public override void GetOnLineDataSuc(Action? success, Action<string>? failure)
    {
        Hooks.Add("suc");
        base.GetOnLineDataSuc(success, failure);
        success?.Invoke();
    }

    public override void GetOnLineDataComplete(bool isSuc)
    {
        Hooks.Add("complete " + isSuc);
        base.GetOnLineDataComplete(isSuc);
    }
}
