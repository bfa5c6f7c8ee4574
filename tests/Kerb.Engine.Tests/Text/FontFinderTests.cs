using Kerb.Engine.Text;

namespace Kerb.Engine.Tests.Text;

public sealed class FontFinderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kerb-fonts-").FullName;

    private string Font(string relativePath)
    {
        string path = Path.Combine(_folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0 });
        return path;
    }

    /// <summary>
    /// A null answer means the program gave no result, which forces the finder on to the folder
    /// search.
    /// </summary>
    private static string? NoPrograms(string program, IReadOnlyList<string> arguments) => null;

    [Theory]
    [InlineData(FontWeight.Regular, "dejavu/DejaVuSans.ttf")]
    [InlineData(FontWeight.Bold, "dejavu/DejaVuSans-Bold.ttf")]
    public void The_folders_give_the_plainest_face_of_the_best_family(FontWeight weight, string expected)
    {
        // Around the two expected files stand other families, monospaced, serif, oblique and
        // extra-light faces, and a file that is no font.
        foreach (var f in new[] { "zz/Zapfino.ttf", "dejavu/DejaVuSansMono.ttf", "dejavu/DejaVuSans-Oblique.ttf", "dejavu/DejaVuSans-ExtraLight.ttf",
                     "dejavu/DejaVuSans.ttf", "dejavu/DejaVuSans-Bold.ttf", "liberation/LiberationSans-Regular.ttf", "dejavu/DejaVuSerif.ttf", "notes.txt" })
            Font(f);

        var found = new FontFinder(new[] { _folder }, NoPrograms).Find(weight);

        Assert.Equal(Path.Combine(_folder, expected), found);
    }

    [Fact]
    public void Any_font_beats_none_and_an_empty_machine_gives_none()
    {
        // The second folder does not exist and must simply count as empty. The same finder is
        // asked again after a font is added, so an earlier null must not be remembered.
        var finder = new FontFinder(new[] { _folder, Path.Combine(_folder, "missing") }, NoPrograms);
        Assert.Null(finder.Find(FontWeight.Regular));

        Font("Fancy-Italic.otf");
        Assert.Equal(Path.Combine(_folder, "Fancy-Italic.otf"), finder.Find(FontWeight.Regular));
    }

    [Fact]
    public void Fontconfig_is_asked_first_and_its_answer_is_checked()
    {
        string matched = Font("chosen/Ubuntu-R.ttf");
        Font("dejavu/DejaVuSans.ttf");
        var asked = new List<string>();
        // The local function captures this variable, so assigning it later changes what the same
        // finder is told on its next search.
        string? answer = matched;
        string? Run(string program, IReadOnlyList<string> args)
        {
            asked.Add(program + " " + string.Join(' ', args));
            return program == "fc-match" ? answer : null;
        }
        var finder = new FontFinder(new[] { _folder }, Run);

        Assert.Equal(matched, finder.Find(FontWeight.Regular));
        Assert.Equal("fc-match --format=%{file} sans-serif", asked[0]);

        // A file that is gone, or is not a TrueType font, sends the search on to the folders.
        answer = Path.Combine(_folder, "gone.ttf");
        Assert.Equal(Path.Combine(_folder, "dejavu/DejaVuSans.ttf"), finder.Find(FontWeight.Regular));
        // This file holds the same four bytes as the fonts, so only its name can rule it out.
        answer = Font("fonts.conf");
        Assert.Equal(Path.Combine(_folder, "dejavu/DejaVuSans.ttf"), finder.Find(FontWeight.Regular));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
