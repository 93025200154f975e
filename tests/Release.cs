using System.Text.RegularExpressions;

namespace Tessella.Testing;

/// <summary>The source tree the tests were built from, and the release it names in Directory.Build.props (shared by the test projects).</summary>
internal static partial class Release
{
    /// <summary>The folder that holds Directory.Build.props.</summary>
    public static string Root { get; } = FindRoot();

    public static string Version { get; } = VersionElement().Match(File.ReadAllText(Path.Combine(Root, "Directory.Build.props"))).Groups[1].Value;

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Directory.Build.props")))
                return folder.FullName;
        throw new InvalidOperationException("no Directory.Build.props above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}
