using System.Runtime.CompilerServices;
using Bladewood.Engine.Device;
using Bladewood.Engine.Runtime;

namespace ZephraSDK.Tests;

/// <summary>
/// The SDK's alerts and dialogs are checked in their Chinese wording, as its rules state them; the
/// English texts are checked by the executable's own tests.
/// </summary>
internal static class ChineseCaptions
{
    [ModuleInitializer]
    internal static void UseChinese() => Application.SystemLanguage = SystemLanguage.ChineseSimplified;
}
