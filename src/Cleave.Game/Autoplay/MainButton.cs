using Cleave.Engine.Core;

namespace Cleave.Game.Autoplay;

/// <summary>Marks the button a screen is about (Play, Next, Retry): the one the autoplay bot presses.</summary>
public sealed class MainButton : Component
{
    /// <summary>Higher wins when several main buttons are showing.</summary>
    public int priority;
}
