/*
 * Grades a log message by severity, rising from Info to Error.
 */
namespace Ironvale.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
