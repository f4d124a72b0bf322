namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a float as text, with a format such as "Time: {0:0.0}" or "F2"; rebuilt only when the number or format changes.</summary>
public sealed class FloatToString : FsmStateAction
{
    public FsmFloat floatVariable = 0f;
    public FsmString format = "";
    public FsmString storeResult = FsmString.None();
    public bool everyFrame;

    private float _lastValue;
    private string? _lastFormat;
    private string? _lastText;

    public override void Reset()
    {
        floatVariable = 0f;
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
        float value = floatVariable.Value;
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
