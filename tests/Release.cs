using System.Text.RegularExpressions;

namespace Tessella.Testing;

/// <summary>The release as the repository names it, in Directory.Build.props (shared by the test projects).</summary>
internal static partial class Release
{
    public static string Version { get; } = Read();

    private static string Read()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var props = Path.Combine(folder.FullName, "Directory.Build.props");
            if (File.Exists(props))
                return VersionElement().Match(File.ReadAllText(props)).Groups[1].Value;
        }
        throw new InvalidOperationException("no Directory.Build.props above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}
