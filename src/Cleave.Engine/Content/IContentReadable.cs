using System.Text.Json;

namespace Cleave.Engine.Content;

/// <summary>A component that reads its own block of a content file instead of field by field.</summary>
public interface IContentReadable
{
    void ReadContent(JsonElement json, ContentContext context);
}
