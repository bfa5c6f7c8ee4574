using Kerb.Engine.Interface;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.FrontEnd.Menu;
using Kerb.Game.Race;

namespace Kerb.Game.FrontEnd.StartUp;

/// <summary>
/// The way on from the splash. A player who has answered the privacy question goes on at once; a new
/// player is asked once the splash bar is full. Either answer is remembered, grants the starting money
/// and goes on: to the tutorial race until it has been ridden, else to the main menu.
/// </summary>
public sealed class GameInitializer : Component
{
    public const string PrivacyPolicySetKey = "PrivacyPolicySet";
    public const string TutorialKey = "tutorial";

    /// <summary>How long a returning player sees the splash before the next scene is asked for.</summary>
    public const double ReturningPlayerWait = 0.1;

    private PanelSwitch? _privacy;
    private SplashBar? _bar;
    private Kerb.Engine.Interface.Control? _firstAnswer;
    private bool _answered;

    public bool IsAsking => _privacy?.IsShown == true;

    /// <param name="privacy">the privacy question's panel</param>
    /// <param name="bar">the splash bar the question waits for</param>
    /// <param name="firstAnswer">selected when the question shows, so Enter or "A" answers it</param>
    public void Configure(PanelSwitch privacy, SplashBar bar, Kerb.Engine.Interface.Control firstAnswer)
    {
        _privacy = privacy;
        _bar = bar;
        _firstAnswer = firstAnswer;
    }

    /// <summary>The scene after the start-up, by the stored tutorial mark.</summary>
    public string NextSceneName => Store.GetInt(TutorialKey) != 0 ? MainMenuScene.Name : TrackScenes.TutorialScene;

    protected override void OnFirstFrame() => Run(Begin(), "start-up");

    private IEnumerator<Wait> Begin()
    {
        if (Store.HasKey(PrivacyPolicySetKey))
        {
            _privacy?.HideMenu();
            yield return Wait.ForSeconds(ReturningPlayerWait);
            GoOn();
            yield break;
        }
        // The question comes once the bar is full, so the splash is seen whole first.
        if (_bar != null) yield return Wait.Until(() => _bar.IsFull);
        _bar?.Owner.SetActive(false);
        _privacy?.ShowMenu();
        if (_firstAnswer != null) Engine.Module<InterfaceModule>()?.Select(_firstAnswer);
    }

    public void Accept() => Answer();

    /// <summary>Declining is remembered as an answer too: the game sends nothing anywhere, so there is nothing to hold back.</summary>
    public void Decline() => Answer();

    private void Answer()
    {
        if (_answered) return;
        _answered = true;
        Store.SetInt(PrivacyPolicySetKey, 1);
        // The starting money, once: a store that already holds money (a game played before the question
        // was asked) keeps what it has.
        if (!Store.HasKey(PlayerData.CurrencyKey)) Store.SetInt(PlayerData.CurrencyKey, PlayerData.startingCurrency);
        GoOn();
    }

    private void GoOn()
    {
        string next = NextSceneName;
        if (Engine.Scenes.Find(next) == null)
        {
            Log.Error($"There is no scene named \"{next}\" to go on to from the start-up.");
            return;
        }
        Engine.LoadScene(next);
    }
}
