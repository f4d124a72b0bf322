using System.Text.Json;

namespace Cleave.Engine.Content;

/// <summary>A component that reads its own block of a content file instead of field by field.</summary>
public interface IContentReadable
{
    /// <summary>Reads the component's fields from its content block itself.</summary>
    void ReadContent(JsonElement json, ContentContext context);
}
