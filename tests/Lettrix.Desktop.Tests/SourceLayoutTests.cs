using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Lettrix.Desktop.Tests;

/// <summary>
/// The folder and namespace rule of .editorconfig, checked over every C# file of the tree: a
/// project's folder is its namespace; each folder below it is the next part of the namespace or
/// only groups files of the namespace above it, and once a folder only groups, so do the folders
/// in it. Folders of the app are lowercase (the namespace part is the folder's name in
/// PascalCase); folders everywhere else are PascalCase, as their namespace parts are.
/// </summary>
public sealed partial class SourceLayoutTests
{
    static readonly string[] Roots = ["src", "tests", "bench"];

    [Fact]
    public void Every_file_is_in_the_namespace_its_folders_name()
    {
        var root = RepoRoot();
        var wrong = new List<string>();
        foreach (var top in Roots)
        {
            foreach (var project in Directory.EnumerateDirectories(Path.Combine(root, top)))
            {
                var projectName = Path.GetFileName(project);
                var baseNamespace = projectName.StartsWith("Lettrix.", StringComparison.Ordinal) ? projectName : "Lettrix.Tests." + projectName;
                bool lowercase = projectName == "Lettrix.App";
                foreach (var file in Directory.EnumerateFiles(project, "*.cs", SearchOption.AllDirectories))
                {
                    var relative = Path.GetRelativePath(project, file);
                    var folders = Path.GetDirectoryName(relative)!.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
                    if (folders.Length > 0 && folders[0] is "bin" or "obj") continue;
                    if (Problem(folders, lowercase, baseNamespace, DeclaredNamespace(file)) is { } problem)
                        wrong.Add($"{Path.GetRelativePath(root, file)}: {problem}");
                }
            }
        }
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    [Theory]
    [InlineData("drawing/shapes", true, "Lettrix.App", "Lettrix.App.Drawing", null)]
    [InlineData("app/audio", true, "Lettrix.App", "Lettrix.App", null)]
    [InlineData("scenes/Declare", true, "Lettrix.App", "Lettrix.App.Scenes", "the app's folder 'Declare' is not lowercase")]
    [InlineData("UI/Controls", false, "Lettrix.Engine", "Lettrix.Engine.UI", null)]
    [InlineData("UI/Declare", false, "Lettrix.Engine", "Lettrix.Engine.UI.Declare", null)]
    [InlineData("ui", false, "Lettrix.Engine", "Lettrix.Engine.UI", "the folder 'ui' is not PascalCase")]
    [InlineData("Drawing", false, "Lettrix.Engine.Raylib", "Lettrix.Engine.Raylib.Lines", "namespace Lettrix.Engine.Raylib.Lines is not Lettrix.Engine.Raylib or Lettrix.Engine.Raylib.Drawing")]
    [InlineData("", false, "Lettrix.Desktop", null, null)]
    public void The_rule_tells_a_wrong_folder_or_namespace(string path, bool lowercase, string baseNamespace, string? declared, string? expected)
    {
        var folders = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, Problem(folders, lowercase, baseNamespace, declared));
    }

    /// <summary>What is wrong with a file's folders or its namespace; null when nothing is.</summary>
    static string? Problem(string[] folders, bool lowercase, string baseNamespace, string? declared)
    {
        var parts = new List<string>();
        foreach (var folder in folders)
        {
            if (lowercase && !LowercaseName().IsMatch(folder)) return $"the app's folder '{folder}' is not lowercase";
            if (!lowercase && !PascalName().IsMatch(folder)) return $"the folder '{folder}' is not PascalCase";
            parts.Add(lowercase ? char.ToUpperInvariant(folder[0]) + folder[1..] : folder);
        }
        // Top-level statements, and files that only add assembly attributes, have no namespace.
        if (declared is null) return null;
        var allowed = Enumerable.Range(0, parts.Count + 1)
            .Select(depth => string.Join('.', parts.Take(depth).Prepend(baseNamespace)))
            .ToList();
        if (allowed.Contains(declared, StringComparer.Ordinal)) return null;
        // An app folder's name may be an acronym in its namespace (ui is UI); any case of the same letters is that folder.
        if (lowercase && allowed.Contains(declared, StringComparer.OrdinalIgnoreCase)) return null;
        return $"namespace {declared} is not {string.Join(" or ", allowed)}";
    }

    static string? DeclaredNamespace(string file)
    {
        foreach (var line in File.ReadLines(file))
        {
            var match = NamespaceLine().Match(line);
            if (match.Success) return match.Groups[1].Value;
        }
        return null;
    }

    static string RepoRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*[;{]?")]
    private static partial Regex NamespaceLine();

    [GeneratedRegex("^[a-z][a-z0-9]*$")]
    private static partial Regex LowercaseName();

    [GeneratedRegex("^[A-Z][A-Za-z0-9]*$")]
    private static partial Regex PascalName();
}
