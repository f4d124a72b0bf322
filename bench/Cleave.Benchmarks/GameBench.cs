using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Game;

namespace Cleave.Benchmarks;

/// <summary>Runtimes that know the game's own components, for the benchmarks that run its scenes.</summary>
internal static class GameBench
{
    public static GameRuntime Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        options.Registry = GameTypes.Register(TypeRegistry.WithEngineTypes());
        return new GameRuntime(options);
    }

    /// <summary>Loads the scene and steps it past its start, so set-up costs stay out of what is measured.</summary>
    public static GameRuntime Scene(string scene, int framesPastStart, RuntimeOptions? options = null)
    {
        GameRuntime runtime = Runtime(options);
        runtime.LoadScene(scene);
        runtime.Step(framesPastStart);
        return runtime;
    }
}
