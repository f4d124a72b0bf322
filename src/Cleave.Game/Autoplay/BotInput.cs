namespace Cleave.Game.Autoplay;

/// <summary>The device the autoplay bot plays with.</summary>
public enum BotInput
{
    Mouse,
    Gamepad,
    Keyboard,
}
