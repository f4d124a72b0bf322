using Cleave.Engine.Core;

namespace Cleave.Game.Slicing;

/// <summary>The scene's count of cuts whose positive half was a boss, for the game flow to read.</summary>
public sealed class SliceData : Component
{
    /// <summary>The scene's singleton: the first one created, until it is destroyed (of the game on this thread).</summary>
    public static SliceData? instance
    {
        get => ClassWideState.Current?.SliceData;
        set => ClassWideState.ForWrite("SliceData.instance").SliceData = value;
    }

    public int cutScore;

    protected override void OnCreate()
    {
        ClassWideState state = ClassWideState.Of(Runtime);
        if (!IsNone(state.SliceData) && state.SliceData != this)
        {
            Destroy(this);
            return;
        }
        state.SliceData = this;
    }

    protected override void OnEnable()
    {
        if (IsDestroyPending)
        {
            return;
        }
        cutScore = 0;
    }
}
