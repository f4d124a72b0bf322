/*
 * Scans the source projects line by line for static members that can change, and fails on any that
 * the Allowed table does not list. The generated pattern picks out the declarations, and each hit
 * becomes a "path: name" string that is looked up in the table. The check works on text, not on
 * compiled types, so the way a declaration is laid out on its lines matters.
 */
using System.Text.RegularExpressions;

namespace Cleave.Architecture.Tests;

/// <summary>
/// Mutable state lives in a runtime: two runtimes in one process (parallel tests, a warm-up play) must never share
/// it. The few class-wide members that may stay are listed here with the reason.
/// </summary>
public sealed partial class ClassWideStateTests
{
    /// <summary>
    /// Each key is the file's path below the source folder with forward slashes, then a colon, a
    /// space and the member's name, compared with case. Moving a file or renaming a member
    /// therefore means changing its key. The reason is for readers; the test looks only at keys.
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Cleave.Engine/Core/GameRuntime.cs: _current"] = "the one ambient runtime, per thread, behind the static facades",
        ["Cleave.Engine/Rendering/Gizmos.cs: Color"] = "facade forwarding to the current runtime's recorder",
        ["Cleave.Engine/Rendering/Camera.cs: Main"] = "facade forwarding to the current runtime's main camera",
        ["Cleave.Engine/Slicing/MeshCutter.cs: t_context"] = "per-thread cut scratch, overwritten by each cut",
        ["Cleave.Engine/Slicing/Sliceable.Halves.cs: t_posed"] = "per-thread cut scratch, overwritten by each cut",
        ["Cleave.Engine/Animation/ProceduralClips.cs: t_last"] = "per-thread pose of a clip and time, a pure function of both",
        ["Cleave.Game/Config/RemoteConfig.cs: remoteConfigIsReady"] = "named member forwarding to the runtime's holder",
        ["Cleave.Game/Config/RemoteConfig.cs: levelFailedButtonColor"] = "named member forwarding to the runtime's holder",
        ["Cleave.Game/Config/RemoteConfig.cs: killingDialogTextIsOpen"] = "named member forwarding to the runtime's holder",
        ["Cleave.Game/Config/RemoteConfig.cs: killingDialogSoundIsOpen"] = "named member forwarding to the runtime's holder",
        ["Cleave.Game/Slicing/SliceData.cs: instance"] = "named member forwarding to the runtime's holder",
        ["Cleave.Game/Slicing/FSMProxyParent.cs: fsmProxy"] = "named member forwarding to the runtime's holder",
        ["Cleave.Game/Analytics/AnalyticsEvents.cs: Instance"] = "named member forwarding to the runtime's holder",
        ["Cleave.Game/Prototypes/PaperPlanes/Game.cs: powerCount"] = "named member forwarding to the runtime's holder",
        ["Cleave.Desktop/Crashes/CrashGuard.cs: s_current"] = "the process's unhandled-exception handler, one per process",
        ["Cleave.Desktop/Crashes/CrashGuard.cs: s_installed"] = "the process's unhandled-exception handler, one per process",
    };

    // A static field or auto-property that is neither readonly nor const (operators and methods have parentheses).
    [GeneratedRegex(@"^\s*(\[ThreadStatic\]\s*)?((public|private|internal|protected)\s+)*static\s+(?!readonly\b|const\b|class\b|partial\b|extern\b)[^(=;{]*\s(?<name>\w+)\s*(;|=(?!>)|\{\s*get;[^}]*set;|$)")]
    private static partial Regex StaticMutable();

    [Fact]
    public void NoClassWideMutableStateOutsideTheListedForwarders()
    {
        var found = new List<string>();
        // Projects are sorted by name, and CodeFiles sorts the files, so hits are gathered in the
        // same order on each machine.
        foreach (string project in Directory.GetDirectories(Repository.Source).Select(d => Path.GetFileName(d)).Order(StringComparer.Ordinal))
        {
            foreach (string file in Repository.CodeFiles(project))
            {
                // Windows separators are turned round so that one set of keys serves all
                // platforms.
                string relative = Path.GetRelativePath(Repository.Source, file).Replace('\\', '/');
                foreach (string line in File.ReadLines(file))
                {
                    // "private static int s_count;" yields s_count. A name at the end of its line
                    // also matches, so a static property whose accessors start on the next line is
                    // caught even if it only forwards.
                    Match m = StaticMutable().Match(line);
                    // The pattern would read "static bool operator ==(" as a member named operator
                    // that is being assigned, so operator lines are dropped here.
                    if (m.Success && !line.Contains(" operator ", StringComparison.Ordinal))
                    {
                        found.Add($"{relative}: {m.Groups["name"].Value}");
                    }
                }
            }
        }

        // The check runs one way: a found member needs an entry, but an entry needs no matching
        // member.
        Assert.DoesNotContain(found, f => !Allowed.ContainsKey(f));
    }
}
