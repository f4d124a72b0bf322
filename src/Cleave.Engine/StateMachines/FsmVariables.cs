namespace Cleave.Engine.StateMachines;

/// <summary>A set of named variables (a machine's own, or the runtime's globals).</summary>
public sealed class FsmVariables
{
    private readonly Dictionary<string, FsmVariable> _byName = new(StringComparer.Ordinal);

    public IEnumerable<FsmVariable> All => _byName.Values;

    public void Add(FsmVariable variable) => _byName[variable.Name] = variable;

    public FsmVariable? Find(string name) => _byName.TryGetValue(name, out FsmVariable? v) ? v : null;

    public T? Find<T>(string name) where T : FsmVariable => Find(name) as T;

    public FsmVector3? FindVector3(string name) => Find<FsmVector3>(name);
}
