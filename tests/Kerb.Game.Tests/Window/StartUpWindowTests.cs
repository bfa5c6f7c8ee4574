using System.Numerics;
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;

namespace Kerb.Game.Tests.Window;

/// <summary>A first start of the real game: the splash, the privacy question once the bar is full, and Enter answering it.</summary>
public class StartUpWindowTests
{
    [WindowFact]
    public void A_first_start_shows_the_privacy_question_after_the_splash_and_Enter_accepts_it()
    {
        using var run = new KerbProcess();
        string shot = Path.Combine(run.Folder, "start.png");
        var result = run.Run(new[]
        {
            "--window-size", "1280x720", "--screenshot", shot, "--screenshot-at", "1,5,6", "--hold", "enter:5.3-5.4",
        });
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");

        // ACCEPT, selected, glows orange where the road runs while the bar is still filling.
        var accept = new Vector2(406f, 600f); // inside the button, clear of its text
        var before = Picture.Load(Path.Combine(run.Folder, "start-1.png")).Around(accept, 4);
        var asked = Picture.Load(Path.Combine(run.Folder, "start-2.png")).Around(accept, 4);
        Assert.True(before.X < 0.5f, $"the road shows {before}");
        Assert.True(asked.X > 0.8f && asked.Y is > 0.3f and < 0.6f && asked.Z < 0.3f, $"the ACCEPT button shows {asked}");

        var store = new PreferenceStore(new Log(), Path.Combine(run.Folder, "prefs.json"));
        Assert.Equal((1, 1000), (store.GetInt("PrivacyPolicySet"), store.GetInt("Currency")));
    }
}
