/*
 * Stage of a finger's contact in a Touch, whose default value reads Began.
 */
namespace Fizz;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
