using Kerb.Engine.Scenes;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Race;

/// <summary>Keeps the player's colours to the player: the rivals are drawn from bikes painted otherwise.</summary>
internal static class RivalLooks
{
    /// <summary>
    /// Takes out of <paramref name="rivals"/> every bike painted like the player's <paramref name="paint"/>
    /// (what the player's bike wears, not what its template does), unless that would leave none: a
    /// look-alike rival is better than an empty grid.
    /// </summary>
    public static void LeaveOutLookAlikes(List<SceneObject> rivals, BikePaint? paint)
    {
        if (paint == null) return;
        if (rivals.TrueForAll(rival => LooksLike(rival, paint))) return;
        rivals.RemoveAll(rival => LooksLike(rival, paint));
    }

    private static bool LooksLike(SceneObject rival, BikePaint paint) =>
        rival.Get<BikePaintJob>()?.CurrentPaint is { } rivalPaint && rivalPaint.LooksLike(paint);
}
