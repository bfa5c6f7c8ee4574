/*
 * Tests how the Raylib window gets its opening size, how its failure messages are judged and how
 * screenshot files are named. The size tests put WindowSizeMemory on top of a PreferenceStore,
 * first without a path and then with a file that a second store reads back. The message test feeds
 * log lines to WindowFailure, and the last test asks Screenshots twice for a path at one fixed
 * time. The two tests that touch the disk use a GUID in their temporary path and delete it in a
 * finally block.
 */
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;

namespace Kerb.Engine.Tests.Rendering;

public class WindowSettingsTests
{
    [Theory]
    [InlineData(0, 0, 0, 0, 1280, 720)]          // nothing stored
    [InlineData(1600, 900, 0, 0, 1600, 900)]     // the size it last had
    [InlineData(1600, 900, 800, 600, 800, 600)]  // asked for on the command line
    [InlineData(-5, 900, 0, 0, 1280, 720)]       // damaged values are ignored
    [InlineData(99999, 900, 0, 0, 1280, 720)]
    [InlineData(1600, 40, 0, 0, 1280, 720)]
    public void The_window_opens_at_the_asked_then_the_remembered_then_the_default_size(int storedW, int storedH, int askedW, int askedH, int w, int h)
    {
        var store = new PreferenceStore(new Log());
        // A 0 in a row means the key is not written at all, so the first row covers missing keys
        // and not a saved zero.
        if (storedW != 0) store.SetInt(WindowSizeMemory.WidthKey, storedW);
        if (storedH != 0) store.SetInt(WindowSizeMemory.HeightKey, storedH);
        var memory = new WindowSizeMemory(store);

        // Only askedW decides whether a size was asked for. One bad half spoils a stored pair:
        // 1600 x 40 opens at 1280 x 720, not at 1600 x 720.
        var size = memory.SizeToOpen(askedW == 0 ? null : (askedW, askedH));

        Assert.Equal((w, h), size);
    }

    [Fact]
    public void A_resize_is_remembered_for_the_next_run_in_the_preference_file()
    {
        string path = Path.Combine(Path.GetTempPath(), "kerb-window-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var store = new PreferenceStore(new Log(), path);
            new WindowSizeMemory(store).Remember(1440, 810);
            new WindowSizeMemory(store).Remember(10, 10); // not a size a window can have
            // The second store below reads the file, so the saved size has to be on disk first.
            store.Flush();

            var next = new WindowSizeMemory(new PreferenceStore(new Log(), path));
            Assert.Equal((1440, 810), next.SizeToOpen());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :99", true, "no display could be opened (X11: Failed to open display :99)")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true, "the graphics driver cannot give the OpenGL 3.3 the game needs (GLX: Failed to create context: GLXBadFBConfig)")]
    [InlineData("GLFW: Failed to initialize GLFW", true, "GLFW: Failed to initialize GLFW")]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", false, null)]
    [InlineData("TEXTURE: Failed to load texture", false, null)]
    public void Messages_while_the_window_opens_tell_whether_it_failed_and_why(string message, bool fatal, string? reason)
    {
        Assert.Equal(fatal, WindowFailure.IsFatal(message));
        // A fatal message without a Description part is quoted whole, as in the third row. Rows
        // with a null reason check only IsFatal.
        if (reason != null)
            Assert.Equal($"could not open the game window: {reason}. Run with --headless to play without a window.", WindowFailure.Describe(message));
    }

    [Fact]
    public void Screenshot_names_never_overwrite_an_earlier_picture()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kerb-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var at = new DateTime(2026, 5, 1, 14, 3, 9);
            string first = Screenshots.NewPath(folder, at);
            // The name is taken only once a file is there; without this write the second call
            // would have no clash to avoid.
            File.WriteAllText(first, "");
            string second = Screenshots.NewPath(folder, at);

            Assert.Equal(Path.Combine(folder, "Kerb 2026-05-01 14-03-09.png"), first);
            Assert.Equal(Path.Combine(folder, "Kerb 2026-05-01 14-03-09 (2).png"), second);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
