/*
 * Ranks log messages; the default sink drops those below ConsoleLevel, so order matters.
 */
namespace Bladewood.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
