using ZephraFramework;

namespace ZephraSDK.Tests;

/// <summary>Stand-ins for the consent dialogs: plain dialogs registered at the paths the chain opens.</summary>
public static class ConsentDialogs
{
    public static readonly string[] Paths =
    {
        ZPSDKManager.PrivacyLSPanel, ZPSDKManager.PrivacyPPanel,
        ZPSDKManager.PrivacyConfirmLSPanel, ZPSDKManager.PrivacyConfirmPPanel,
        ZPSDKManager.RealNameLSPanel, ZPSDKManager.RealNamePPanel,
    };

    public static void Register()
    {
        foreach (string path in Paths)
        {
            Resources.Register(path, Templates.Build(path, root =>
            {
                root.AddComponent<RectTransform>();
                root.AddComponent<Dialog>();
            }));
        }
    }

    public static void Unregister()
    {
        foreach (string path in Paths)
        {
            Resources.Unregister(path);
        }
    }

    /// <summary>The open dialog of <paramref name="path"/>, or null.</summary>
    public static Dialog? Open(string path) => GI.DialogMgr.Dialogs.GetValueOrDefault(path);

    /// <summary>Closes the open dialog of <paramref name="path"/> with <paramref name="result"/>.</summary>
    public static void Answer(string path, object result)
    {
        Dialog dialog = Open(path) ?? throw new InvalidOperationException(path + " is not open");
        dialog.Result = result;
        dialog.Close(false);
    }
}
