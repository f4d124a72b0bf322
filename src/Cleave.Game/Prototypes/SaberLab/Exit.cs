/*
 * Polls Escape in each update and asks the runtime to quit, while reporting through IHandlesEscape
 * that it handles the key.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Input;

namespace Cleave.Game.Prototypes.SaberLab;

/// <summary>Quits the application while Escape is held.</summary>
public sealed class Exit : Component, IHandlesEscape
{
    public bool HandlesEscape => true;

    protected override void Update()
    {
        if (Runtime.Input.GetKey(Key.Escape))
        {
            Runtime.Quit();
        }
    }
}
