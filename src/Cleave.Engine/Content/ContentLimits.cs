namespace Cleave.Engine.Content;

/// <summary>
/// How large a content file may grow before it is refused: far above anything the game ships, low
/// enough that a damaged or hostile file cannot stall the load or exhaust memory.
/// </summary>
public static class ContentLimits
{
    /// <summary>Largest content file read; a bigger one is refused.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Objects one file may build, counting those copied from templates.</summary>
    public const int MaxObjects = 5_000;

    /// <summary>Most components one object may have.</summary>
    public const int MaxComponentsPerObject = 128;

    /// <summary>Components one file may place, template copies not counted again.</summary>
    public const int MaxComponents = 20_000;

    /// <summary>Levels of children below a root object.</summary>
    public const int MaxObjectDepth = 32;

    /// <summary>Nesting of JSON arrays and objects.</summary>
    public const int MaxJsonDepth = 128;

    /// <summary>
    /// The largest size of a number with a fraction (sizes, speeds, times, scales): hundreds of times what any
    /// shipped file uses, and far below where the physics' single-precision maths turns a body into infinities.
    /// </summary>
    public const double MaxNumber = 1e6;
}
