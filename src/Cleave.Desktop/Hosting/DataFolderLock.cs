namespace Cleave.Desktop.Hosting;

/// <summary>
/// Held while a copy of the game uses a data folder, so a second copy on the same folder is told so
/// instead of writing the same progress at the same time. The operating system lets go of it when
/// the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "cleave.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (!Directory.Exists(path))
        {
            throw new DataFolderException($"another copy of the game is using the data folder {folder}; close it first, or choose another folder with --data-dir", DataFolderException.InUse, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"the data folder {folder} cannot be used: {path} cannot be created ({e.Message})", DataFolderException.Unusable, e);
        }
    }

    public void Dispose() => _stream.Dispose();
}
