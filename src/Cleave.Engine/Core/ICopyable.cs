namespace Cleave.Engine.Core;

/// <summary>A field value that is copied (not shared) when its component is copied.</summary>
public interface ICopyable
{
    object CopyWith(CopyContext context);
}
