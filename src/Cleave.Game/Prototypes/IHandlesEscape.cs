namespace Cleave.Game.Prototypes;

/// <summary>
/// A component that answers the Escape key itself while <see cref="HandlesEscape"/> holds, so the
/// window does not also pause on it.
/// </summary>
public interface IHandlesEscape
{
    bool HandlesEscape { get; }
}
