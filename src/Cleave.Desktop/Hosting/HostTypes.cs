using Cleave.Engine.Content;
using Cleave.Game;
using Cleave.Samples;

namespace Cleave.Desktop.Hosting;

/// <summary>The types the program's content may name: the engine's, the game's and the feature scenes' drivers.</summary>
public static class HostTypes
{
    public static TypeRegistry Create() => SampleTypes.Register(GameTypes.Register(TypeRegistry.WithEngineTypes()));
}
