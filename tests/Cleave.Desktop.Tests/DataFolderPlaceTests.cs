/*
 * Checks where DataFolder puts the game's data and what it does with a folder kept in the earlier
 * place. Platform and variables are passed in, so the outcome does not hang on the machine's own
 * environment. The moving tests first fill the earlier folder with Earlier, then call Choose, and
 * compare the chosen path, the files and the note. Both places lie under one temporary folder:
 * "runtime/cleave" is the earlier one and "data/cleave" the standard one.
 */
using Cleave.Desktop.Hosting;

namespace Cleave.Desktop.Tests;

/// <summary>The data folder is in each system's standard place, and one an earlier version kept elsewhere is never lost.</summary>
public sealed class DataFolderPlaceTests : IDisposable
{
    private readonly TempFolder _folder = new("cleave-place-");

    /// <summary>
    /// A relative XDG_DATA_HOME is ignored in favour of HOME, and macOS does not look at it at all.
    /// Windows without LOCALAPPDATA builds the same path from USERPROFILE. With no variables there
    /// is no standard place and the result is null.
    /// </summary>
    [Theory]
    [InlineData(DataPlatform.Linux, "XDG_DATA_HOME=/x/data HOME=/home/p", "/x/data/cleave")]
    [InlineData(DataPlatform.Linux, "XDG_DATA_HOME=relative HOME=/home/p", "/home/p/.local/share/cleave")]
    [InlineData(DataPlatform.Linux, "HOME=/home/p", "/home/p/.local/share/cleave")]
    [InlineData(DataPlatform.MacOS, "HOME=/Users/p XDG_DATA_HOME=/x", "/Users/p/Library/Application Support/Cleave")]
    [InlineData(DataPlatform.Windows, "LOCALAPPDATA=/c/Users/p/AppData/Local USERPROFILE=/c/Users/p", "/c/Users/p/AppData/Local/Cleave")]
    [InlineData(DataPlatform.Windows, "USERPROFILE=/c/Users/p", "/c/Users/p/AppData/Local/Cleave")]
    [InlineData(DataPlatform.Linux, "", null)]
    public void EachSystemHasItsStandardPlace(DataPlatform platform, string variables, string? expected)
    {
        // Separators are made alike, so the expected paths hold on whichever system the test runs.
        Assert.Equal(expected, DataFolder.StandardPlace(platform, Environment(variables))?.Replace('\\', '/'));
    }

    [Fact]
    public void AnEarlierFolderMovesToTheStandardPlaceWithEverythingInIt()
    {
        // The file two folders down shows that the whole tree moves, not just the top level.
        string earlier = Earlier("preferences.db", "crashes/20260101-000000/crash.json");

        DataFolderChoice choice = Choose();

        Assert.Equal(Standard, choice.Path);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Standard, "preferences.db")));
        Assert.True(File.Exists(Path.Combine(Standard, "crashes", "20260101-000000", "crash.json")));
        // The earlier folder must be gone: a copy left behind would look like a second set of data
        // at the next start.
        Assert.False(Directory.Exists(earlier));
        Assert.Contains($"moved from {earlier} to {Standard}", choice.Note);
    }

    [Fact]
    public void BothFoldersHoldingDataLeaveTheEarlierOneUntouched()
    {
        string earlier = Earlier("preferences.db");
        Directory.CreateDirectory(Standard);
        // The differing contents, "newer" here and "kept" from Earlier, show afterwards whether
        // either file was overwritten.
        File.WriteAllText(Path.Combine(Standard, "preferences.db"), "newer");

        DataFolderChoice choice = Choose();

        Assert.Equal(Standard, choice.Path);
        Assert.Equal("newer", File.ReadAllText(Path.Combine(Standard, "preferences.db")));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(earlier, "preferences.db")));
        Assert.Contains($"{earlier} was left as it is", choice.Note);
    }

    [Fact]
    public void AnEarlierFolderThatCannotMoveIsUsedWhereItIs()
    {
        string earlier = Earlier("preferences.db");
        // A file where the standard place's parent should be: nothing can be made there.
        File.WriteAllText(_folder.File("data"), "");

        DataFolderChoice choice = Choose();

        // A failed move is not an error: the choice falls back to the folder that holds the
        // player's data.
        Assert.Equal(earlier, choice.Path);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(earlier, "preferences.db")));
        Assert.Contains("it is used where it is", choice.Note);
    }

    [Fact]
    public void AnEarlierFolderInUseByAnotherCopyIsNotMoved()
    {
        string earlier = Earlier("preferences.db");
        // The test holds the lock itself, in place of a running copy. Choosing must then throw and
        // not move files from under their user.
        using (DataFolderLock.Take(earlier))
        {
            DataFolderException e = Assert.Throws<DataFolderException>(() => Choose());
            Assert.Equal(DataFolderException.InUse, e.ExitCode);
        }
        Assert.True(File.Exists(Path.Combine(earlier, "preferences.db")));
    }

    [Fact]
    public void TheCommandLineAndTheVariableComeBeforeAnyPlace()
    {
        // Data in the earlier place makes a move possible, so the last check would notice one made
        // too eagerly.
        Earlier("preferences.db");
        string fromLine = _folder.File("line");
        string fromVariable = _folder.File("variable");
        // Answers the game's own variable directly and passes other names to the parsed list, so a
        // standard place is available too and has to lose.
        Func<string, string?> environment = name => name == DataFolder.EnvironmentVariable ? fromVariable : Environment($"XDG_DATA_HOME={_folder.File("data")}")(name);

        Assert.Equal(fromLine, DataFolder.Choose(fromLine, environment, DataPlatform.Linux, _folder.File("runtime")).Path);
        // With null for the command line the variable is next in rank.
        Assert.Equal(fromVariable, DataFolder.Choose(null, environment, DataPlatform.Linux, _folder.File("runtime")).Path);
        Assert.False(Directory.Exists(Standard), "an earlier folder moves only when the standard place is used");
    }

    /// <summary>
    /// The place the Linux rule gives for the XDG_DATA_HOME that Choose passes.
    /// </summary>
    private string Standard => Path.Combine(_folder.File("data"), "cleave");

    /// <summary>
    /// Both variables are set, and XDG_DATA_HOME wins over HOME. The last argument is the folder
    /// whose "cleave" child counts as the earlier place.
    /// </summary>
    private DataFolderChoice Choose()
        => DataFolder.Choose(null, Environment($"XDG_DATA_HOME={_folder.File("data")} HOME={_folder.Path}"), DataPlatform.Linux, _folder.File("runtime"));

    /// <summary>The folder an earlier version kept, with the given files.</summary>
    private string Earlier(params string[] files)
    {
        string earlier = Path.Combine(_folder.File("runtime"), "cleave");
        foreach (string file in files)
        {
            string path = Path.Combine(earlier, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "kept");
        }
        return earlier;
    }

    /// <summary>
    /// Turns "A=1 B=2" into a lookup that gives "1" for A and null for an unknown name. A space
    /// ends a pair, so values cannot contain one; a second "=" stays in the value, and a repeated
    /// name throws.
    /// </summary>
    private static Func<string, string?> Environment(string variables)
    {
        Dictionary<string, string> values = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        return name => values.GetValueOrDefault(name);
    }

    public void Dispose() => _folder.Dispose();
}
