/*
 * Gives tests a content folder on disk and runtimes that read from it or from the shipped content.
 * The constructor makes a uniquely named folder, Write adds files to it, Runtime opens it through
 * NewRuntime, and Dispose deletes it. The runtimes share one type registry, built on first use.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Game.Tests.Content;

/// <summary>A throw-away content folder with the game's types, for runtimes that read records.</summary>
internal sealed class TempContent : IDisposable
{
    private static readonly Lazy<TypeRegistry> GameRegistry = new(() =>
    {
        TypeRegistry registry = GameTypes.Register(new TypeRegistry());
        // Adds the types of the engine assembly, the one that holds TypeRegistry, to the game's
        // own.
        registry.RegisterAssembly(typeof(TypeRegistry).Assembly);
        return registry;
    });

    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "cleave-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        File.WriteAllText(Path.Combine(Root, "settings.json"), "{}");
    }

    public string Root { get; }

    public static TypeRegistry Registry => GameRegistry.Value;

    /// <summary>The content shipped with the game, as copied beside the tests.</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "content");

    public TempContent Write(string relativePath, string text)
    {
        string path = Path.Combine(Root, relativePath);
        // Creates missing parent folders first, since WriteAllText does not.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public GameRuntime Runtime(int width = 540, int height = 960, bool playing = true) => NewRuntime(Root, width, height, playing);

    public static GameRuntime NewRuntime(string root, int width = 540, int height = 960, bool playing = true)
        => new(new RuntimeOptions { ContentRoot = root, Registry = Registry, ScreenWidth = width, ScreenHeight = height, IsPlaying = playing });

    public void Dispose()
    {
        // An IOException, such as from a file still open, leaves the folder behind without failing
        // the test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
