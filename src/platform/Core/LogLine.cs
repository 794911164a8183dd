/*
 * Pairs a message with its level for recorders to filter on.
 */
namespace Gravelmoor.Platform.Core;

public readonly record struct LogLine(LogLevelKind Level, string Message);
