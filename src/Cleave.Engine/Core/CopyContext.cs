using System.Collections;

namespace Cleave.Engine.Core;

/// <summary>
/// Maps originals to copies while a hierarchy is instantiated, so references inside the
/// copied hierarchy point at the copies and references outside it stay as they are.
/// </summary>
public sealed class CopyContext
{
    /// <summary>
    /// Keyed by identity, so a type that overrides Equals cannot make two originals share one copy.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of a value inside the copied hierarchy, or the value itself when it is outside it.</summary>
    public T Remap<T>(T value) => (T)RemapObject(value)!;

    /// <summary>The copy of an object, component or collection of them inside the copied hierarchy, or the value itself.</summary>
    public object? RemapObject(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component:
                return _map.TryGetValue(value, out object? copy) ? copy : value;
            case ICopyable copyable:
                return copyable.CopyWith(this);
            case Array array:
                {
                    Type elementType = array.GetType().GetElementType()!;
                    Array clone = Array.CreateInstance(elementType, array.Length);
                    // Elements are remapped in turn: [child, outsider] becomes [copy of child,
                    // outsider].
                    for (int i = 0; i < array.Length; i++)
                    {
                        clone.SetValue(RemapObject(array.GetValue(i)), i);
                    }
                    return clone;
                }
            // Matches List<T> itself; a type derived from it falls to the default and stays
            // shared. New lists are not recorded, so two fields holding one list end up with two.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (object? item in list)
                    {
                        clone.Add(RemapObject(item));
                    }
                    return clone;
                }
            default:
                return value;
        }
    }
}
