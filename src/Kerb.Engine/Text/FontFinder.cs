using System.ComponentModel;
using System.Diagnostics;

namespace Kerb.Engine.Text;

/// <summary>
/// Finds a TrueType sans-serif font on this machine: fontconfig's choice when fontconfig is there,
/// else the best-named file in the usual font folders. Returns null when there is none, and the caller
/// falls back to the built-in font.
/// </summary>
public sealed class FontFinder
{
    /// <summary>Runs a program with fixed arguments and returns what it printed, or null when it could not run.</summary>
    public delegate string? CommandRunner(string program, IReadOnlyList<string> arguments);

    // Families that read well on a race display, best first.
    private static readonly string[] PreferredFamilies =
        { "dejavusans", "liberationsans", "notosans", "ubuntu", "opensans", "roboto", "cantarell", "freesans", "arial", "helvetica", "segoeui", "verdana" };

    private static readonly string[] UnwantedStyles =
        { "mono", "serif", "italic", "oblique", "condensed", "narrow", "light", "thin", "black", "emoji", "symbol", "math", "extra", "semi", "medium" };

    private const int MaxFilesScanned = 20000;

    private readonly IReadOnlyList<string> _folders;
    private readonly CommandRunner _run;

    public FontFinder(IReadOnlyList<string>? folders = null, CommandRunner? run = null)
    {
        _folders = folders ?? CommonFolders();
        _run = run ?? RunProgram;
    }

    public static IReadOnlyList<string> CommonFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return new[] { Environment.GetFolderPath(Environment.SpecialFolder.Fonts) };
        if (OperatingSystem.IsMacOS())
            return new[] { "/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library/Fonts") };
        return new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts") };
    }

    public string? Find(FontWeight weight)
    {
        string pattern = weight == FontWeight.Bold ? "sans-serif:bold" : "sans-serif";
        string? matched = _run("fc-match", new[] { "--format=%{file}", pattern })?.Trim();
        if (IsUsable(matched) && SuitsWeight(matched!, weight)) return matched;

        string? listed = _run("fc-list", new[] { "--format=%{file}\\n" });
        if (listed != null)
        {
            var best = Best(listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), weight);
            if (best != null) return best;
        }
        return Best(FilesInFolders(), weight) ?? (IsUsable(matched) ? matched : null);
    }

    /// <summary>The best-named usable font among <paramref name="paths"/>: a preferred family, then any sans, then anything.</summary>
    public static string? Best(IEnumerable<string> paths, FontWeight weight)
    {
        string? best = null, fallback = null;
        int bestScore = int.MaxValue;
        foreach (var path in paths)
        {
            if (!IsUsable(path)) continue;
            fallback ??= path;
            string name = Normalise(Path.GetFileNameWithoutExtension(path));
            if (!SuitsWeight(path, weight) || HasUnwantedStyle(name)) continue;
            int family = Array.FindIndex(PreferredFamilies, f => name.StartsWith(f, StringComparison.Ordinal));
            int score = family >= 0 ? family : name.Contains("sans", StringComparison.Ordinal) ? 100 : 200;
            // Among equals, the shorter name is the plainer face ("DejaVuSans" before "DejaVuSans-ExtraLight").
            score = score * 1000 + Math.Min(name.Length, 999);
            if (score < bestScore)
            {
                bestScore = score;
                best = path;
            }
        }
        return best ?? fallback;
    }

    private IEnumerable<string> FilesInFolders()
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
        int seen = 0;
        foreach (var folder in _folders)
        {
            if (!Directory.Exists(folder)) continue;
            IEnumerable<string> files;
            try
            {
                files = Directory.EnumerateFiles(folder, "*", options);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (var file in files)
            {
                if (++seen > MaxFilesScanned) yield break;
                yield return file;
            }
        }
    }

    /// <summary>An existing file the font loader can read (TrueType or OpenType outlines).</summary>
    private static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    private static bool SuitsWeight(string path, FontWeight weight)
    {
        // "DejaVuSans-Bold", "arialbd" and "Ubuntu-B" are all bold faces.
        string name = Path.GetFileNameWithoutExtension(path).ToLowerInvariant();
        bool bold = name.Contains("bold", StringComparison.Ordinal) || name.EndsWith("bd", StringComparison.Ordinal) || name.EndsWith("-b", StringComparison.Ordinal);
        return weight == FontWeight.Bold ? bold : !bold;
    }

    private static bool HasUnwantedStyle(string name)
    {
        foreach (var style in UnwantedStyles)
            if (name.Contains(style, StringComparison.Ordinal) && !(style == "serif" && name.Contains("sansserif", StringComparison.Ordinal)))
                return true;
        return false;
    }

    /// <summary>Lower case letters and digits only, so "DejaVu Sans-Bold" and "dejavusansbold" compare alike.</summary>
    private static string Normalise(string name) =>
        string.Create(name.Count(char.IsLetterOrDigit), name, (span, source) =>
        {
            int i = 0;
            foreach (char c in source)
                if (char.IsLetterOrDigit(c)) span[i++] = char.ToLowerInvariant(c);
        });

    private static string? RunProgram(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            return null; // not installed
        }
    }
}
