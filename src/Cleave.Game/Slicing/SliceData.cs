using Cleave.Engine.Core;

namespace Cleave.Game.Slicing;

/// <summary>The scene's count of cuts whose positive half was a boss, for the game flow to read.</summary>
public sealed class SliceData : Component
{
    /// <summary>The scene's singleton: the first one created, until it is destroyed.</summary>
    public static SliceData? instance;

    public int cutScore;

    protected override void OnCreate()
    {
        if (!IsNone(instance) && instance != this)
        {
            Destroy(this);
            return;
        }
        instance = this;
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
