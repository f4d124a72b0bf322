/*
 * Opens a built package archive and checks that the files needed to run and ship it are inside.
 * One theory serves the three systems: Zip or Tar turns the archive into a map from path to size,
 * mode and, for a few files, bytes, and the checks then work on that map alone. The switch at the
 * end looks at what differs by system, such as the icon and the desktop metadata. The test is
 * skipped when no package folder is set.
 */
using System.Formats.Tar;
using System.IO.Compression;
using Cleave.Engine.Diagnostics;
using Xunit.Abstractions;

namespace Cleave.Desktop.Tests;

/// <summary>Each package holds, under a folder named with the version, the program, the native libraries of its system, the content and the notes.</summary>
public sealed class PackageLayoutTests(ITestOutputHelper output)
{
    /// <summary>
    /// The execute bits of owner, group and others, octal 111; the test wants all three set.
    /// </summary>
    private const int ExecutableBits = 0b001_001_001;

    [PackagesFact]
    [InlineData("linux-x64", ".tar.gz", "", "Cleave", "libraylib.so libe_sqlite3.so libhostfxr.so libcoreclr.so cleave.png cleave.desktop install-desktop-entry.sh")]
    [InlineData("win-x64", ".zip", "", "Cleave.exe", "raylib.dll e_sqlite3.dll hostfxr.dll coreclr.dll")]
    [InlineData("osx-arm64", ".zip", "Cleave.app/Contents/MacOS/", "Cleave", "libraylib.dylib libe_sqlite3.dylib libhostfxr.dylib libcoreclr.dylib ../Info.plist ../Resources/cleave.icns")]
    public void APackageHoldsTheProgramItsNativeLibrariesAndNotes(string rid, string extension, string programFolder, string program, string natives)
    {
        string name = $"Cleave-{BuildInfo.Version}-{rid}";
        // Folder is not null here, because the attribute skips the test when it is.
        string archive = Path.Combine(PackagesFactAttribute.Folder!, name + extension);
        Assert.True(File.Exists(archive), $"no {archive}");
        Dictionary<string, (long Size, int Mode, byte[]? Data)> entries = extension == ".zip" ? Zip(archive) : Tar(archive);
        output.WriteLine($"{Path.GetFileName(archive)}: {new FileInfo(archive).Length / 1048576.0:0.0} MB packed, {entries.Count} files, {entries.Values.Sum(e => e.Size) / 1048576.0:0.0} MB unpacked");

        // The program folder is empty except on macOS, where the program sits deep inside the app
        // bundle; the natives are named relative to it.
        string at = name + "/" + programFolder;
        string[] expected = [program, "Cleave.dll", "Raylib-cs.dll", "Sentry.dll", "content/settings.json", "content/scenes/Main.scene.json", .. natives.Split(' ')];
        foreach (string file in expected)
        {
            // Archive entries hold plain paths, so a name such as ../Info.plist has to be resolved
            // before the lookup.
            string path = Normal(at + file);
            Assert.True(entries.ContainsKey(path), $"{Path.GetFileName(archive)} lacks {path}");
            output.WriteLine($"  {path} ({entries[path].Size / 1024.0:0} KB)");
        }
        foreach (string note in new[] { "README.txt", "LICENSES/NOTICES.txt", "LICENSES/zlib.txt", "LICENSES/apache-2.0.txt", "LICENSES/dotnet-THIRD-PARTY-NOTICES.txt" })
        {
            Assert.True(entries.ContainsKey($"{name}/{note}"), $"{Path.GetFileName(archive)} lacks {note}");
        }
        // Windows does not use Unix execute bits, so its package is left out.
        if (rid != "win-x64")
        {
            Assert.True((entries[at + program].Mode & ExecutableBits) == ExecutableBits, $"{program} is not executable once unpacked");
        }
        byte[] icon = File.ReadAllBytes(Path.Combine(SourceFolder(), "src", "Cleave.Desktop", "Icon", "cleave.png"));
        switch (rid)
        {
            case "win-x64":
                // The first 256 bytes of the PNG are enough to find it; they must appear unchanged
                // somewhere in the executable.
                Assert.True(entries[at + program].Data.AsSpan().IndexOf(icon.AsSpan(0, 256)) >= 0, "the icon is not in Cleave.exe");
                break;
            case "osx-arm64":
                string plist = System.Text.Encoding.UTF8.GetString(entries[$"{name}/Cleave.app/Contents/Info.plist"].Data!);
                Assert.Contains("<key>CFBundleExecutable</key>\n  <string>Cleave</string>", plist);
                Assert.Contains($"<string>{BuildInfo.Version}</string>", plist);
                // An icns file starts with these four ASCII letters.
                Assert.Equal("icns"u8.ToArray(), entries[$"{name}/Cleave.app/Contents/Resources/cleave.icns"].Data![..4]);
                break;
            default:
                string desktop = System.Text.Encoding.UTF8.GetString(entries[$"{name}/cleave.desktop"].Data!);
                Assert.Contains("Icon=cleave", desktop);
                Assert.Equal(icon, entries[$"{name}/cleave.png"].Data);
                break;
        }
    }

    /// <summary>
    /// Resolves ".." by dropping the part before it: a/MacOS/../Info.plist becomes a/Info.plist. A
    /// path that climbs above its start throws, since there is no part left to remove.
    /// </summary>
    private static string Normal(string path)
    {
        var parts = new List<string>();
        foreach (string part in path.Split('/'))
        {
            if (part == "..")
            {
                parts.RemoveAt(parts.Count - 1);
            }
            else
            {
                parts.Add(part);
            }
        }
        return string.Join('/', parts);
    }

    // The bytes of the few files looked into; sizes and modes of all.
    private static bool Wanted(string path) => path.EndsWith("Cleave.exe", StringComparison.Ordinal) || path.EndsWith(".plist", StringComparison.Ordinal)
        || path.EndsWith(".icns", StringComparison.Ordinal) || path.EndsWith(".desktop", StringComparison.Ordinal) || path.EndsWith("cleave.png", StringComparison.Ordinal);

    /// <summary>
    /// Reads the entries under their full names, compared with case, as the Linux file system
    /// would. Bytes are kept only for Wanted files, so the large libraries are not unpacked into
    /// memory.
    /// </summary>
    private static Dictionary<string, (long, int, byte[]?)> Zip(string archive)
    {
        var entries = new Dictionary<string, (long, int, byte[]?)>(StringComparer.Ordinal);
        using ZipArchive zip = ZipFile.OpenRead(archive);
        foreach (ZipArchiveEntry e in zip.Entries)
        {
            byte[]? data = null;
            if (Wanted(e.FullName))
            {
                using var copy = new MemoryStream();
                using (Stream s = e.Open())
                {
                    s.CopyTo(copy);
                }
                data = copy.ToArray();
            }
            // The upper 16 bits hold the Unix mode when the archive carries one. The mask keeps
            // the 12 permission bits and drops the file type: 0x81ED becomes 0x1ED, octal 755.
            entries[e.FullName] = (e.Length, (e.ExternalAttributes >> 16) & 0xFFF, data);
        }
        return entries;
    }

    private static Dictionary<string, (long, int, byte[]?)> Tar(string archive)
    {
        var entries = new Dictionary<string, (long, int, byte[]?)>(StringComparer.Ordinal);
        using FileStream file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        // The gzip stream only runs forward, so an entry's data has to be copied before the next
        // entry is asked for.
        while (tar.GetNextEntry() is TarEntry e)
        {
            // Folders and links are passed over, so an expected file that is packed as a link
            // counts as missing.
            if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile))
            {
                continue;
            }
            // Tar tools may write names with a leading "./"; without it the keys match those from
            // Zip.
            string path = e.Name.StartsWith("./", StringComparison.Ordinal) ? e.Name[2..] : e.Name;
            byte[]? data = null;
            // DataStream is null for an entry without data, which then keeps null bytes.
            if (Wanted(path) && e.DataStream is Stream s)
            {
                using var copy = new MemoryStream();
                s.CopyTo(copy);
                data = copy.ToArray();
            }
            entries[path] = (e.Length, (int)e.Mode, data);
        }
        return entries;
    }

    /// <summary>
    /// Climbs from the test binaries to the folder that holds the solution file. GetDirectoryName
    /// gives null at the root, which ends the loop and leads to the exception.
    /// </summary>
    private static string SourceFolder()
    {
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Cleave.slnx")))
            {
                return dir;
            }
        }
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
