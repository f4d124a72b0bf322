namespace Cleave.Engine.StateMachines;

/// <summary>A named state-machine variable; readers hold the variable, so later writes are seen.</summary>
public abstract class FsmVariable
{
    protected FsmVariable(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public abstract object? RawValue { get; set; }
}
