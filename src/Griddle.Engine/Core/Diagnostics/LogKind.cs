/*
 * Tags Logger messages; Info alone prints without a prefix.
 */
namespace Griddle.Engine;

public enum LogKind
{
    Info,
    Warning,
    Error,
    Assert,
    Exception,
}
