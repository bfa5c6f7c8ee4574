using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Game.Hud;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Hud;

/// <summary>Stands in for the advert hooks: keeps every request in order.</summary>
public sealed class RecordingAdverts : Component, IRaceAdverts, IAdBanners
{
    public readonly List<string> Requests = new();
    public void ShowInterstitial() => Requests.Add("interstitial");
    public void ShowAdaptiveBannerTop() => Requests.Add("banner top");
    public void ShowRectangleBannerBottomLeft() => Requests.Add("rectangle");
    public void HideRectangleBanner() => Requests.Add("hide rectangle");
}

/// <summary>Stands in for the tournament: notes each of its routines as it starts.</summary>
public sealed class RecordingTournament : Component, ITournamentSteps
{
    public readonly List<string> Started = new();

    private IEnumerator<Wait> Step(string name)
    {
        Started.Add(name);
        yield break;
    }

    public IEnumerator<Wait> qualifier1() => Step(nameof(qualifier1));
    public IEnumerator<Wait> qualifier2() => Step(nameof(qualifier2));
    public IEnumerator<Wait> qualifier3() => Step(nameof(qualifier3));
    public IEnumerator<Wait> Finalist() => Step(nameof(Finalist));
}
