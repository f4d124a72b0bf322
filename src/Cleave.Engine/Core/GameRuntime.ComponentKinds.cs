namespace Cleave.Engine.Core;

public sealed partial class GameRuntime
{
    // Every component type this runtime has ever held: a search for a kind none of them is answers at once instead
    // of walking every object (a bot looking each frame for a scene's marker would otherwise walk thousands).
    private readonly HashSet<Type> _componentKinds = [];
    private readonly Dictionary<Type, (int Version, bool Any)> _kindAnswers = [];
    private int _componentKindsVersion;

    private void NoteKind(Component c)
    {
        if (_componentKinds.Add(c.GetType()))
        {
            _componentKindsVersion++;
        }
    }

    /// <summary>False only when no component this runtime ever held could be a <paramref name="kind"/>.</summary>
    private bool MayHold(Type kind)
    {
        if (_kindAnswers.TryGetValue(kind, out (int Version, bool Any) known) && known.Version == _componentKindsVersion)
        {
            return known.Any;
        }
        bool any = false;
        foreach (Type t in _componentKinds)
        {
            if (kind.IsAssignableFrom(t))
            {
                any = true;
                break;
            }
        }
        _kindAnswers[kind] = (_componentKindsVersion, any);
        return any;
    }
}
