using System.Text;

namespace Cleave.Engine.Content;

/// <summary>Reads a content file's text, refusing one that is too large or not UTF-8.</summary>
public static class ContentFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text; <paramref name="shown"/> is how errors name it.</summary>
    public static string ReadText(string file, string shown)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > ContentLimits.MaxFileBytes)
            {
                throw new ContentException(shown, null, null, $"the file is {stream.Length:N0} bytes; content files are at most {ContentLimits.MaxFileBytes:N0}");
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(shown, null, null, $"cannot be read: {e.Message}", e);
        }
        return Decode(bytes, shown);
    }

    /// <summary>Text from UTF-8 bytes (a leading byte-order mark is allowed); invalid bytes are an error naming their offset.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes, string shown)
    {
        ReadOnlySpan<byte> body = bytes.StartsWith(Encoding.UTF8.Preamble) ? bytes[3..] : bytes;
        try
        {
            return StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException e)
        {
            int offset = e.Index >= 0 ? e.Index + (bytes.Length - body.Length) : -1;
            throw new ContentException(shown, null, null, offset >= 0 ? $"is not valid UTF-8 (bad byte at offset {offset})" : "is not valid UTF-8", e);
        }
    }
}
