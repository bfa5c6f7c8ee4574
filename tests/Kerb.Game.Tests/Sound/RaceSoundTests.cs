/*
 * Runs whole races, and one bike against a wall, and checks which clips start, when and from which
 * source. The race tests build a world, step it until an event and then compare the recorded voice
 * starts with the times the display logged for the same event. Sounds are told apart by the source
 * that owns the voice: the manager's own source plays the signals and a separate one the music.
 * The volume test reads the listener instead, and the crash test looks for the short-lived objects
 * that carry each positional sound.
 */
using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Game.Sound.Bank;
using Kerb.Engine.Physics;
using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Tests.Race;
using Kerb.Game.Tests.Vehicle;
using Kerb.Game.Content;
using Kerb.Game.Race;
using Kerb.Game.Sound;

namespace Kerb.Game.Tests.Sound;

/// <summary>The game's sound manager in races: when its sounds and its music come, and the volume.</summary>
public class RaceSoundTests
{
    /// <summary>
    /// Time of the first switch to the racing panels. It throws if the display has not made that
    /// call yet, so run the race first.
    /// </summary>
    private static float RacingSince(RaceWorld world) => world.Display.Calls.First(c => c.What == "panels Racing").At;

    /// <summary>A time read in a physics step and one read at the end of the same frame.</summary>
    private static void SameFrame(float inStep, float atFrame) => Assert.InRange(atFrame - inStep, 0f, RaceWorld.Frame);

    [Theory]
    [InlineData(RaceType.Checkpoints, CheckpointType.TimeCheckpoint, "checkpoint")]
    [InlineData(RaceType.SpeedTrap, CheckpointType.Speedtrap, "speed trap")]
    public void The_race_sounds_come_with_the_counts_go_and_the_players_marker_and_the_music_with_the_countdown(RaceType type, CheckpointType marker, string sound)
    {
        using var world = SoundRace.Build(s =>
        {
            s.RaceType = type;
            // The checkpoint time is far above the 20 second limit of the run below.
            s.SceneSettings = s.SceneSettings with { InitialCheckpointTime = 100f };
            s.AddCheckpoint(15f, marker, 15f);
        }, physics: true);
        var manager = world.Manager();
        var voices = world.Voices();
        // Stops at the marker's sound, so that clip is the last one expected in the list below.
        world.RunUntil(() => voices.ClipsFrom(manager.AudioSource).Contains(sound), limit: 20f);

        // Voices are matched by reference to the manager's own source, which leaves out the music
        // and whatever the vehicles play.
        var played = voices.Starts.Where(v => ReferenceEquals(v.Owner, manager.AudioSource)).ToList();
        Assert.Equal(new[] { "countdown", "countdown", "countdown", "start tone", sound }, played.Select(p => p.Clip));
        var texts = world.Display.CountdownTexts.ToList();
        Assert.Equal(new[] { "3", "2", "1", "GO!" }, texts.Take(4).Select(t => t.Text));
        // The three counts and GO! share an index with their sounds, and the times must be exactly
        // equal, with no allowance for a frame.
        for (int k = 0; k < 4; k++) Assert.Equal(texts[k].At, played[k].At);
        // Markers are passed in a physics step, whose clock reads a little behind the frame's.
        SameFrame(world.Display.Calls.First(c => c.What.StartsWith("info + ")).At, played[4].At);

        // The track scenes' music starts as the countdown begins, with one of the race pieces.
        var music = voices.Starts.First(v => ReferenceEquals(v.Owner, manager.BgmAudio));
        Assert.Equal(RacingSince(world), music.At);
        Assert.Contains(music.Clip, SoundBank.RaceMusicNames);
    }

    [Fact]
    public void A_time_trial_set_to_start_music_before_the_countdown_is_silent_until_the_flying_start()
    {
        using var world = SoundRace.Build(s =>
        {
            s.RaceType = RaceType.TimeTrial;
            var start = s.Scene.CreateObject("Time Trial Start");
            // The start point lies at x = 3 and faces towards negative x, so the flying start is
            // approached in that direction.
            start.Transform.SetPositionAndRotation(new Vector3(3f, 0f, 0f), Kerb.Engine.Maths.Angles.LookRotation(-Vector3.UnitX));
            s.SceneSettings = s.SceneSettings with { TimeTrialStartPoint = start.Transform };
        }, physics: true);
        var voices = world.Voices();
        world.Run(2f);
        // The state is already Racing while the start line is still ahead, so the state alone must
        // not trigger the tone or the music.
        Assert.Equal(RaceState.Racing, world.Session.State);
        Assert.Null(world.Scene.FindByName(SoundManager.MusicObjectName));
        Assert.Empty(voices.Starts);

        // Pushes the player towards the line, the negative distance matching the start point's
        // heading.
        world.Player.Owner.Add<LapTests.Pusher>().distance = -3f;
        world.RunUntil(() => world.Session.Started, limit: 3f);
        world.Step();
        float go = world.Display.CountdownTexts.Single(t => t.Text == "GO!").At;
        var manager = world.Manager();
        // Single also proves that the tone plays once and that no countdown beep came from this
        // source.
        var tone = voices.Starts.Single(v => ReferenceEquals(v.Owner, manager.AudioSource));
        Assert.Equal("start tone", tone.Clip);
        SameFrame(go, tone.At);
        SameFrame(go, voices.Starts.Single(v => ReferenceEquals(v.Owner, manager.BgmAudio)).At);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0.4f, 0.4f)]
    public void The_stored_master_volume_is_the_listener_volume_from_the_start_and_again_after_a_pause(float? stored, float expected)
    {
        using var world = SoundRace.Build(beforeLoad: e =>
        {
            // With no stored value the key is left untouched, and that row expects full volume.
            if (stored is float v) e.Store.SetFloat(SoundManager.MasterVolumeKey, v);
        });
        var audio = world.Engine.Module<AudioModule>()!;
        world.Step();
        Assert.Equal(expected, audio.Volume);
        world.Race.PauseRace();
        Assert.Equal(0f, audio.Volume);
        // The same call pauses and resumes. Pausing silences the listener, so resuming has to
        // bring back the stored volume and not the zero it finds.
        world.Race.PauseRace();
        Assert.Equal(RaceState.Racing, world.Session.State);
        Assert.Equal(expected, audio.Volume);
    }

    [Fact]
    public void A_kit_bike_hitting_a_wall_sounds_its_crash_clips_where_it_hit_for_as_long_as_they_last()
    {
        // The text starts with a comma because it is a fragment added to the test bike's JSON,
        // giving the bike two crash clips.
        using var w = new BikeWorld(BikeFileReader.Read("crash.json", TestBikes.Text(""", "crashSounds": ["crash low", "crash high"]""")), (scene, parts) =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, 12f);
            // The wall is 1 deep around z = 12, so its near face is at z = 11.5, inside the range
            // accepted for the sound's position below.
            wall.Add<BoxCollider>().Size = new Vector3(10f, 2f, 1f);
            var sounds = scene.CreateObject("Sound Manager");
            sounds.Add<SoundSource>();
            // The bike's parts need a manager for positional sounds, since this world has no race
            // to provide one.
            parts.PositionalSounds = sounds.Add<SoundManager>();
        });
        w.Run(1f);
        // The bike gets its speed after a second of running and heads along z, straight at the
        // wall.
        w.Body.Velocity = new Vector3(0f, 0f, 14f);
        // A function, not a list, so each call searches the scene again as it changes.
        var shots = () => w.Scene.Objects.Where(o => o.Name == SoundManager.OneShotObjectName).ToList();
        // A result that is not finite is taken to mean the time limit passed without a crash
        // sound.
        Assert.True(float.IsFinite(w.RunUntil(() => shots().Count > 0, limit: 5f)), "no crash was heard");

        // Keeps hold of the objects found now, so that they can still be asked whether they are
        // destroyed once they have left the scene.
        var heard = shots();
        Assert.All(heard, o =>
        {
            var source = o.Get<SoundSource>()!;
            Assert.Contains(source.Clip!.Name, new[] { "crash low", "crash high" });
            Assert.True(source.IsPlaying);
            Assert.Equal(1f, source.SpatialBlend);
            Assert.InRange(o.Transform.Position.Z, 10.5f, 12f); // at the wall's face
        });
        // Waits for the longest of the clips plus 0.05 seconds, by when the objects of the shorter
        // ones must be gone too.
        w.Run((float)heard.Max(o => o.Get<SoundSource>()!.Clip!.LengthSeconds) + 0.05f);
        Assert.All(heard, o => Assert.True(o.IsDestroyed));
    }
}
