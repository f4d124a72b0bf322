using Cleave.Engine.Core;

namespace Cleave.Game.Autoplay;

/// <summary>Marks the button a screen is about (Play, Next, Retry): the one the autoplay bot presses.</summary>
public sealed class MainButton : Component
{
    /// <summary>Higher wins when several main buttons are showing.</summary>
    public int priority;

    /// <summary>The bot presses it at most this many times in a run (0: no limit), a visit to the shop say.</summary>
    public int limit;

    /// <summary>An offer: the bot takes one of every this many times it is shown (0 or 1: every time).</summary>
    public int takeEvery;

    /// <summary>While shown but not pressable, the bot waits up to this many seconds for it rather than pressing a lesser button.</summary>
    public float waitSeconds;
}
