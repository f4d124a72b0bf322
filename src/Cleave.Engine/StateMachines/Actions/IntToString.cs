namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes an int as text, with a format such as "Coins: {0}" or "D3"; rebuilt only when the number or format changes.</summary>
public sealed class IntToString : FsmStateAction
{
    public FsmInt intVariable = 0;
    public FsmString format = "";
    public FsmString storeResult = FsmString.None();
    public bool everyFrame;

    private int _lastValue;
    private string? _lastFormat;
    private string? _lastText;

    public override void Reset()
    {
        intVariable = 0;
        format = "";
        storeResult = FsmString.None();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        _lastText = null;
        Convert();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Convert();

    private void Convert()
    {
        int value = intVariable.Value;
        string? f = format.Value;
        if (_lastText is null || value != _lastValue || !ReferenceEquals(f, _lastFormat))
        {
            try
            {
                _lastText = NumberText.Format(value, f);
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
