/*
 * Picks the logger call in GameLog.Write, where Error takes the default branch.
 */
namespace Gravelmoor.Platform.Core;

public enum LogLevelKind
{
    Information,
    Warning,
    Error,
}
