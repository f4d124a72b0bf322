/*
 * Starts the program in-process on data folders that are blocked, locked or damaged and checks the
 * exit code with the text on standard error. Each test prepares the folder on disk first and then
 * calls Run, which sends Program.Main through ConsoleCapture. Files the game cannot do without
 * stop it with a DataFolderException code, while the others let it finish with 0. The
 * damaged-progress test also reopens the database afterwards to see what was saved.
 */
using Cleave.Desktop.Hosting;
using Microsoft.Data.Sqlite;

namespace Cleave.Desktop.Tests;

/// <summary>A data folder that cannot be used stops the program with one message and its exit code; damaged progress is kept and told.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cleave-data-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The first word of the setup is what gets blocked; the rest only makes the case readable.
    /// Preferences and the lock are essential and end the run, while log, remote config, analytics
    /// and services are not. An empty message matches any output, so those rows check the exit code
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("data-dir is a file", DataFolderException.Unusable, "is a file, not a folder")]
    [InlineData("preferences.db is a folder", DataFolderException.Unusable, "a folder stands where the file should be")]
    [InlineData("cleave.lock is a folder", DataFolderException.Unusable, "cannot be used")]
    [InlineData("cleave.log is a folder", 0, "no log file")]
    [InlineData("remote-config.json is a folder", 0, "")]
    [InlineData("analytics.db is a folder", 0, "")]
    [InlineData("services.json is a folder", 0, "")]
    public void UnusableFilesGiveOneMessageAndExitCode(string setup, int exitCode, string message)
    {
        Directory.CreateDirectory(_folder);
        string data = Path.Combine(_folder, "data");
        string[] words = setup.Split(' ');
        if (words[0] == "data-dir")
        {
            File.WriteAllText(data, "");
        }
        else
        {
            // A folder under the file's name keeps the program from opening or creating that file.
            Directory.CreateDirectory(Path.Combine(data, words[0]));
        }

        (int code, string error) = Run(["--headless", "--scene", "FlowDemo", "--frames", "5", "--data-dir", data]);

        Assert.Equal(exitCode, code);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Two names climb out with ".." and one is an absolute path. All must be refused by name with
    /// exit code 1.
    /// </summary>
    [Theory]
    [InlineData("--prefab", "../scenes/Main")]
    [InlineData("--prefab", "/tmp/x")]
    [InlineData("--scene", "../prefabs/Hero")]
    public void TheEditorOpensNothingOutsideItsFolder(string option, string name)
    {
        (int code, string error) = Run(["--edit", option, name, "--data-dir", Path.Combine(_folder, "data")]);

        Assert.Equal(1, code);
        Assert.Contains($"the name '{name}' leaves the", error);
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderIsTurnedAway()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        // The lock is held by the test itself, which the program cannot tell from another running
        // copy.
        using (DataFolderLock.Take(data))
        {
            (int code, string error) = Run(["--headless", "--scene", "FlowDemo", "--frames", "5", "--data-dir", data]);
            Assert.Equal(DataFolderException.InUse, code);
            Assert.Contains("another copy of the game is using the data folder", error);
        }
        // The same command works once the lock is released, so the refusal came from the lock and
        // left nothing behind.
        Assert.Equal(0, Run(["--headless", "--scene", "FlowDemo", "--frames", "5", "--data-dir", data]).Code);
    }

    [Fact]
    public void DamagedProgressIsKeptSalvagedAndTold()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, "preferences.db");
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open while the program sets it aside.
        using (var connection = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            // This is a readable SQLite file, but its table has no key constraint and an untyped
            // value column. The checks below expect it to be treated as damaged and both rows to
            // be carried over.
            command.CommandText = "CREATE TABLE preferences (key TEXT, value); INSERT INTO preferences VALUES ('coins', 540), ('level_count', 8);";
            command.ExecuteNonQuery();
        }

        (int code, string error) = Run(["--headless", "--scene", "FlowDemo", "--frames", "5", "--data-dir", data]);

        Assert.Equal(0, code);
        Assert.Contains("Saved progress in", error);
        Assert.Contains("2 entries were recovered", error);
        // The damaged file is kept under a new name beside the rebuilt one.
        Assert.Single(Directory.GetFiles(data, "preferences.db.broken-*"));
        Assert.Contains("Saved progress in", File.ReadAllText(Path.Combine(data, "cleave.log")));
        // Opened at the original path after the run, so the values come from the rebuilt database.
        using var store = new Engine.Persistence.SqlitePreferencesStore(file);
        Assert.Equal(540, store.GetInt("coins"));
        Assert.Equal(8, store.GetInt("level_count"));
    }

    /// <summary>
    /// The exit code leaves the lambda through a captured variable, since ConsoleCapture.Error
    /// returns only the text.
    /// </summary>
    private static (int Code, string Error) Run(string[] args)
    {
        int code = 0;
        string error = ConsoleCapture.Error(() => code = Program.Main(args));
        return (code, error);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
