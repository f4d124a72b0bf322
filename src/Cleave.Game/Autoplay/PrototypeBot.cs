using Cleave.Engine.Core;
using Cleave.Game.Prototypes.MeleeArena;
using Cleave.Game.Prototypes.MiniGolf;
using Cleave.Game.Prototypes.PaperPlanes;
using Cleave.Game.Prototypes.SaberLab;

namespace Cleave.Game.Autoplay;

/// <summary>
/// Plays whichever prototype scene is open, through the input a player would use; does nothing in the
/// game's own scenes, which <see cref="AutoplayBot"/> plays.
/// </summary>
public sealed class PrototypeBot
{
    private readonly GameRuntime _runtime;
    private readonly MiniGolfBot _golf;
    private readonly PaperPlaneBot _planes;
    private readonly MeleeBot _melee;
    private readonly SaberBot _saber;

    public PrototypeBot(GameRuntime runtime)
    {
        _runtime = runtime;
        _golf = new MiniGolfBot(runtime);
        _planes = new PaperPlaneBot(runtime);
        _melee = new MeleeBot(runtime);
        _saber = new SaberBot(runtime);
    }

    public void Tick()
    {
        if (_runtime.FindObjectOfType<Ball>() is not null)
        {
            _golf.Tick();
        }
        else if (_runtime.FindObjectOfType<Planer>() is not null)
        {
            _planes.Tick();
        }
        else if (_runtime.FindObjectOfType<MoveCharacterSystem>() is not null)
        {
            _melee.Tick();
        }
        else if (_runtime.FindObjectOfType<Lighsaber>() is not null)
        {
            _saber.Tick();
        }
    }
}
