/*
 * Holds one logged message with its level and the logger's frame number at the time of writing.
 */
namespace Vantorel.Engine.Core;

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);
