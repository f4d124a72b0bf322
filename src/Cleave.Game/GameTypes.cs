using Cleave.Engine.Content;

namespace Cleave.Game;

/// <summary>Makes the game's components, actions and records known to content files.</summary>
public static class GameTypes
{
    public static TypeRegistry Register(TypeRegistry registry)
    {
        registry.RegisterAssembly(typeof(GameTypes).Assembly);
        return registry;
    }
}
