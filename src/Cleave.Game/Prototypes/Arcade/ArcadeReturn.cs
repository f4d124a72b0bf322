using Cleave.Engine.Core;
using Cleave.Engine.Input;

namespace Cleave.Game.Prototypes.Arcade;

/// <summary>Escape leaves a prototype scene for the game's start screen.</summary>
public sealed class ArcadeReturn : Component, IHandlesEscape
{
    public string scene = "Main";

    public bool HandlesEscape => true;

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape))
        {
            Runtime.RequestSceneLoad(scene);
        }
    }

    /// <summary>For an on-screen back button.</summary>
    public void Leave() => Runtime.RequestSceneLoad(scene);
}
