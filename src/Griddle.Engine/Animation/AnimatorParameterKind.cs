/*
 * Sorts a controller's parameters by kind; Float, listed first, is the zero default.
 */
namespace Griddle.Engine.Animation;

public enum AnimatorParameterKind
{
    Float,
    Bool,
    Trigger,
}
