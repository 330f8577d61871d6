using System.Runtime.CompilerServices;
using Bladewood.Engine.Device;
using Bladewood.Engine.Runtime;

namespace Bladewood.Game.Tests;

/// <summary>
/// The game's captions are checked in their Chinese wording, as the game's rules state them; the
/// English texts are checked by the executable's own tests.
/// </summary>
internal static class ChineseCaptions
{
    [ModuleInitializer]
    internal static void UseChinese() => Application.SystemLanguage = SystemLanguage.ChineseSimplified;
}
