/*
 * Severity of a log line; Log drops only Info, while its Enabled is off.
 */
namespace Fizz;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
