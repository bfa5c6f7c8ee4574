using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Effects;


/// <summary>
/// The race scene's speed effect: streaks rushing past the viewer at high speed and while boosting. It is
/// only its particle systems; the bike says when they play.
/// </summary>
public sealed class SpeedStreaks : Component
{
    private ParticleEmitter[] _particles = [];

    /// <summary>The streak systems, played in this order.</summary>
    public IReadOnlyList<ParticleEmitter> Particles => _particles;

    /// <summary>Starts the first <paramref name="count"/> systems (all of them when there are fewer).</summary>
    public void Play(int count)
    {
        for (int i = 0; i < _particles.Length && i < count; i++) _particles[i].AutoEmit = true;
    }

    public void Stop()
    {
        foreach (var p in _particles) p.AutoEmit = false;
    }

    /// <summary>
    /// A speed effect of four streak emitters, above, below and to both sides of the line of sight,
    /// some way ahead of <paramref name="viewer"/> and firing back past it.
    /// </summary>
    public static SpeedStreaks Build(SceneObject viewer)
    {
        var o = viewer.CreateChild("Speed Effect");
        var effect = o.Add<SpeedStreaks>();
        var places = new[] { new Vector3(0f, 2.5f, 14f), new Vector3(-4f, 0f, 14f), new Vector3(4f, 0f, 14f), new Vector3(0f, -2.5f, 14f) };
        effect._particles = new ParticleEmitter[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            var streaks = o.CreateChild("Streaks " + (i + 1));
            streaks.Transform.LocalPosition = places[i];
            streaks.Transform.LocalRotation = Angles.Euler(0f, 180f, 0f);
            effect._particles[i] = RideEffects.SpeedStreaks(streaks);
        }
        return effect;
    }
}
