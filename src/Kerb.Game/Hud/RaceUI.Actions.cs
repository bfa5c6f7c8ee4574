using Kerb.Engine.Routines;
using Kerb.Game.Race;

namespace Kerb.Game.Hud;

// The screen fade, and what the display's buttons do: pause and resume, restart, go on to the next
// track, leave for the menu or another scene.
public sealed partial class RaceUI
{
    /// <summary>
    /// Reveals the scene out of the fade image's colour in 1 / <paramref name="speed"/> seconds. Does nothing
    /// while the image is still showing, so a fade is never restarted half way.
    /// </summary>
    public IEnumerator<Wait> ScreenFadeOut(float speed)
    {
        var fade = _widgets.ScreenFade;
        if (fade == null || fade.Colour.A > 0f) yield break;
        if (!(speed > 0f))
        {
            // A fade that never moves would leave the screen covered for good.
            Log.Warning($"The screen fade needs a speed above 0, not {speed}; the scene is shown at once.");
            yield break;
        }
        float alpha = 1f;
        fade.Colour = fade.Colour with { A = alpha };
        while (alpha > 0f)
        {
            yield return Wait.Frame;
            alpha -= Time.FrameDeltaTime * speed;
            fade.Colour = fade.Colour with { A = MathF.Max(alpha, 0f) };
        }
    }

    /// <summary>Goes to the scene named <paramref name="scene"/> (the next track, the next tournament round).</summary>
    public void ScreenFadeIn(float speed, bool loadScene, string scene) => Leave(scene, advert: false);

    /// <summary>Hands the display where its next-track button goes on to (set while the scene is built).</summary>
    public void ContinueCareerWith(CareerContinuation? career) => _career = career;

    /// <summary>
    /// The results' way on: in a career, the next track with that track's own race; in free mode, or in a
    /// scene that is no part of a career, back to the menu.
    /// </summary>
    public void NextTrack()
    {
        if (_career?.HandOverNext(Scene.Name, Store, Log) is { } next) ScreenFadeIn(_fadeSpeed * 2f, loadScene: true, next);
        else Exit();
    }

    /// <summary>Pauses the race, or resumes it.</summary>
    public void PauseResume() => _race?.Referee?.PauseRace();

    /// <summary>Runs the race again from the start.</summary>
    public void Restart() => Leave(Scene.Name, advert: false);

    /// <summary>Leaves the race for the menu, with a full-screen advert on the way.</summary>
    public void Exit()
    {
        // A game without its menu has nowhere to go back to: leaving the race leaves the game.
        if (Engine.Scenes.Find(_menuScene) == null)
        {
            Log.Info($"There is no scene named \"{_menuScene}\" to go back to; Exit closes the game.");
            Engine.Quit();
            return;
        }
        Leave(_menuScene, advert: true);
    }

    /// <summary>The pause menu's way into the settings.</summary>
    public void OpenSettings() => _race?.Referee?.OpenSettings();

    /// <summary>The settings panel's way back, to the pause menu it was opened from.</summary>
    public void CloseSettings() => _race?.Referee?.CloseSettings();

    /// <summary>
    /// Loads <paramref name="scene"/>, un-pausing first so that time runs in the next scene. A scene that
    /// does not exist is reported and the race stays as it is.
    /// </summary>
    private void Leave(string scene, bool advert)
    {
        if (Engine.Scenes.Find(scene) == null)
        {
            Log.Error($"There is no scene named \"{scene}\" to go to; the race stays where it is.");
            return;
        }
        if (_race?.State == RaceState.Paused) PauseResume();
        if (advert) Adverts?.ShowInterstitial();
        Engine.LoadScene(scene);
    }
}
