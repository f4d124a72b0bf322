namespace Cleave.Engine.Core;

/// <summary>A field value that is copied (not shared) when its component is copied.</summary>
public interface ICopyable
{
    /// <summary>A copy of this value for the copied hierarchy, its references remapped through <paramref name="context"/>.</summary>
    object CopyWith(CopyContext context);
}
