/*
 * Tells JSON value kinds apart, with true and false as separate kinds.
 */
namespace Cleave.Engine.Editing;

public enum JsonSpanKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}
