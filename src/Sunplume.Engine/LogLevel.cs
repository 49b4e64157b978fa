/*
 * Grades log messages by rising severity, from Information to Error.
 */
namespace Sunplume.Engine;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
