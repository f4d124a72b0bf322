namespace Cleave.Engine.StateMachines;

/// <summary>A set of named variables (a machine's own, or the runtime's globals).</summary>
public sealed class FsmVariables
{
    private readonly Dictionary<string, FsmVariable> _byName = new(StringComparer.Ordinal);
    private readonly List<FsmVariable> _ordered = [];

    /// <summary>In the order they were declared.</summary>
    public IReadOnlyList<FsmVariable> All => _ordered;

    /// <summary>Number of variables.</summary>
    public int Count => _ordered.Count;

    /// <summary>Adds a variable; one of the same name is replaced.</summary>
    public void Add(FsmVariable variable)
    {
        if (_byName.TryGetValue(variable.Name, out FsmVariable? old))
        {
            _ordered[_ordered.IndexOf(old)] = variable;
            old.Scope = null;
        }
        else
        {
            _ordered.Add(variable);
        }
        _byName[variable.Name] = variable;
        variable.Scope = this;
    }

    /// <summary>The variable of that name, or none.</summary>
    public FsmVariable? Find(string name) => _byName.TryGetValue(name, out FsmVariable? v) ? v : null;

    /// <summary>The variable of that name when it is a T, or none.</summary>
    public T? Find<T>(string name) where T : FsmVariable => Find(name) as T;

    /// <summary>The vector variable of that name, or none.</summary>
    public FsmVector3? FindVector3(string name) => Find<FsmVector3>(name);

    /// <summary>The bool variable of that name, or none.</summary>
    public FsmBool? FindBool(string name) => Find<FsmBool>(name);

    /// <summary>The int variable of that name, or none.</summary>
    public FsmInt? FindInt(string name) => Find<FsmInt>(name);

    /// <summary>The float variable of that name, or none.</summary>
    public FsmFloat? FindFloat(string name) => Find<FsmFloat>(name);

    /// <summary>The string variable of that name, or none.</summary>
    public FsmString? FindString(string name) => Find<FsmString>(name);

    /// <summary>The object variable of that name, or none.</summary>
    public FsmGameObject? FindGameObject(string name) => Find<FsmGameObject>(name);

    /// <summary>The variable of that name, created with the default value when missing; none when the name is taken by another type.</summary>
    public FsmVariable? GetOrAdd(string name, FsmVariableType type)
    {
        if (_byName.TryGetValue(name, out FsmVariable? existing))
        {
            return existing.VariableType == type ? existing : null;
        }
        FsmVariable created = FsmVariable.Create(type, name);
        Add(created);
        return created;
    }
}
