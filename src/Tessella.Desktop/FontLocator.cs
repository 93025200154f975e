/*
 * Picks a font file by asking the system first and then checking known places, and returns a path
 * without opening the font. Find branches on the platform: Windows and macOS try a fixed list of
 * paths, while any other system asks fontconfig and scans the font folders only if that gives
 * nothing. A null from Find means no candidate was found, and Bundled then supplies the bytes of
 * the embedded font. No state is kept, so each call searches again.
 */
using System.Diagnostics;

namespace Tessella.Desktop;

/// <summary>
/// Finds a bold sans-serif TrueType font on the system: fontconfig on Linux, the usual folders
/// elsewhere; the game carries one of its own for a machine that has none.
/// </summary>
public static class FontLocator
{
    /// <summary>The font the game carries, named as the log names it.</summary>
    public const string BundledName = "DejaVu Sans Bold (bundled)";

    // Raylib reads TrueType outlines only: an .otf with CFF outlines or a .ttc collection will not load
    private static readonly string[] LinuxNames = ["DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf"];

    public static string? Find()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            // Order is preference: both bold faces come before the regular ones, so a regular face
            // is returned only when neither bold file exists.
            return FirstExisting(Path.Combine(fonts, "segoeuib.ttf"), Path.Combine(fonts, "arialbd.ttf"), Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "arial.ttf"));
        }
        if (OperatingSystem.IsMacOS())
        {
            return FirstExisting(
                "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
                "/Library/Fonts/Arial Bold.ttf",
                "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
                "/System/Library/Fonts/Supplemental/Arial.ttf");
        }
        return AskFontconfig() ?? ScanLinuxFolders();
    }

    /// <summary>The TrueType file of <see cref="BundledName"/>.</summary>
    public static byte[] Bundled()
    {
        using var stream = typeof(FontLocator).Assembly.GetManifestResourceStream("DejaVuSans-Bold.ttf")
            ?? throw new InvalidOperationException("the build carries no DejaVuSans-Bold.ttf");
        var file = new byte[stream.Length];
        // Fills the whole array or throws, so a short read cannot pass for a complete font.
        stream.ReadExactly(file);
        return file;
    }

    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans-serif:bold");
            using var process = Process.Start(start);
            if (process is null)
                return null;
            // Reading starts before the wait, so the child cannot stall on a full output pipe, and
            // the wait below keeps its limit of 3000 ms.
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            var file = output.Result.Trim();
            // fontconfig answers with its nearest match, which may be a .otf or .ttc; such an
            // answer becomes null, and Find goes on to the folder scan.
            return file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // no fontconfig on this machine
            return null;
        }
    }

    private static string? ScanLinuxFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] roots = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts")];
        var found = new List<string>();
        foreach (var root in roots)
        {
            if (!Directory.Exists(root))
                continue;
            try
            {
                found.AddRange(Directory.EnumerateFiles(root, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }));
            }
            catch (IOException)
            {
                // a folder that vanished while we looked
            }
        }
        // Names are the outer loop, so preference beats folder order: DejaVuSans-Bold.ttf in the
        // last root wins over LiberationSans-Bold.ttf in the first.
        foreach (var name in LinuxNames)
            foreach (var file in found)
                if (string.Equals(Path.GetFileName(file), name, StringComparison.OrdinalIgnoreCase))
                    return file;
        // Last resort by prefix, in the order found, so another cut such as DejaVuSans-Oblique.ttf
        // can be returned.
        foreach (var file in found)
            if (Path.GetFileName(file).StartsWith("DejaVuSans", StringComparison.OrdinalIgnoreCase))
                return file;
        return null;
    }

    private static string? FirstExisting(params string[] paths)
    {
        foreach (var path in paths)
            if (File.Exists(path))
                return path;
        return null;
    }
}
