namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a number as text with a format; the text is rebuilt only when the number or the format changes.</summary>
public abstract class NumberToString<T> : EveryFrameAction where T : struct, ISpanFormattable, IEquatable<T>
{
    /// <summary>A composite format ("Coins: {0}") or a number format ("F2").</summary>
    public FsmString format = "";
    /// <summary>Where to store the text.</summary>
    public FsmString storeResult = FsmString.None();

    private T _lastValue;
    private string? _lastFormat;
    private string? _lastText;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        _lastText = null;
        base.OnEnter();
    }

    /// <summary>The number to write this frame.</summary>
    protected abstract T Number { get; }

    /// <inheritdoc/>
    protected override void Run()
    {
        T value = Number;
        string? f = format.Value;
        // The format is compared by reference, so an equal but different string instance formats
        // again.
        if (_lastText is null || !value.Equals(_lastValue) || !ReferenceEquals(f, _lastFormat))
        {
            try
            {
                // Passing the old text lets its instance be reused: with "0.0", 1.01 and 1.02 both
                // give "1.0".
                _lastText = NumberText.Format(value, f, _lastText);
            }
            catch (FormatException e)
            {
                LogError($"'{f}' is not a usable format: {e.Message}");
                Finish();
                return;
            }
            _lastValue = value;
            _lastFormat = f;
        }
        storeResult.Value = _lastText;
    }
}
