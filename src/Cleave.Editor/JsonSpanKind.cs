/*
 * Names the kinds of JSON value, with true and false kept apart.
 */
namespace Cleave.Editor;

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
