/*
 * Checks background music and effect sounds in a SoundWorld, whose headless engine is stepped by
 * hand in frames of 1/60 s. A test adjusts the default settings, triggers a sound, steps on, and
 * then reads the sources in the scene and the list of started voices kept by VoiceWatch. That list
 * is filled after a frame's updates, so a start appears in it only once a step has run. The
 * default settings hold the music back, so a test that wants it calls StartMusic or asks for an
 * immediate start.
 */
using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Game.Race;
using Kerb.Game.Sound;

namespace Kerb.Game.Tests.Sound;

public class MusicTests
{
    /// <summary>
    /// The player object is found by name and is there only once music has started, so this throws
    /// if it is called earlier or with no tracks.
    /// </summary>
    private static SoundSource MusicPlayer(SoundWorld world) => world.Scene.FindByName(SoundManager.MusicObjectName)!.Get<SoundSource>()!;

    /// <summary>Runs until the music has started <paramref name="count"/> tracks; each start with its game time.</summary>
    private static List<(float At, object? Owner, string Clip)> RunForStarts(SoundWorld world, int count)
    {
        world.Manager.StartMusic();
        var music = MusicPlayer(world);
        // The cap of 6000 frames, 100 s of game time, ends the loop if the music stalls. The list
        // then comes back short, which callers notice by comparing its length or contents.
        for (int frame = 0; frame < 6000 && world.Voices.ClipsFrom(music).Count < count; frame++) world.Step();
        return world.Voices.Starts.Where(s => ReferenceEquals(s.Owner, music)).Take(count).ToList();
    }

    [Theory]
    [InlineData(PlayMode.Order)]
    [InlineData(PlayMode.Random)]
    public void One_track_loops_on_a_plain_stereo_player_and_is_never_started_again(PlayMode mode)
    {
        using var world = new SoundWorld(m => m with { BackgroundMusic = SoundWorld.Tracks(1), PlayMode = mode });
        world.Manager.StartMusic();
        var music = MusicPlayer(world);
        Assert.Same(world.Manager.BgmAudio, music);
        world.Run(1.2); // six times round
        Assert.True(music.Loop);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.SpatialBlend);
        // VoiceWatch notes a voice again only under a new generation, so a single entry after six
        // rounds shows that the player loops and is not restarted.
        Assert.Equal(new[] { "track 0" }, world.Voices.ClipsFrom(music));

        // A volume set on the player from elsewhere lasts one frame.
        music.Volume = 1f;
        world.Step();
        Assert.Equal(0.25f, music.Volume);
    }

    [Fact]
    public void In_order_three_tracks_play_0_1_2_0_1_each_to_its_end()
    {
        using var world = new SoundWorld(m => m with { BackgroundMusic = SoundWorld.Tracks(3) });
        var starts = RunForStarts(world, 5);
        Assert.Equal(new[] { "track 0", "track 1", "track 2", "track 0", "track 1" }, starts.Select(s => s.Clip));
        Assert.False(MusicPlayer(world).Loop);
        // Gap k is the length of the track begun at start k. Track 0 lasts 0.2 s, so the next
        // start must come 0.199 to about 0.242 s later; the 2.5 frames of slack allow for starts
        // being seen only at frame ends.
        for (int k = 0; k < 4; k++)
        {
            double length = world.Manager.BackgroundMusic[k % 3].LengthSeconds;
            Assert.InRange(starts[k + 1].At - starts[k].At, length - 1e-3, length + 2.5 * SoundWorld.Frame);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Shuffled_tracks_never_play_twice_in_a_row_and_all_get_their_turn(int count)
    {
        using var world = new SoundWorld(m => m with { BackgroundMusic = SoundWorld.Tracks(count), PlayMode = PlayMode.Random });
        var clips = RunForStarts(world, 40).Select(s => s.Clip).ToList();
        Assert.Equal(40, clips.Count);
        // With two tracks this forces strict alternation; with three it leaves a choice of two,
        // and the distinct count below catches a track that is never chosen.
        for (int k = 1; k < clips.Count; k++) Assert.NotEqual(clips[k - 1], clips[k]);
        Assert.Equal(count, clips.Distinct().Count());
    }

    [Theory]
    [InlineData(MusicStart.Immediate, 2, true)]
    [InlineData(MusicStart.BeforeCountdown, 2, false)]
    [InlineData(MusicStart.AfterCountdown, 2, false)]
    [InlineData(MusicStart.Immediate, 0, false)]
    public void Only_immediate_music_starts_by_itself_and_no_tracks_make_no_player(MusicStart start, int tracks, bool playing)
    {
        using var world = new SoundWorld(m => m with { BackgroundMusic = SoundWorld.Tracks(tracks), MusicStart = start });
        // Nothing calls StartMusic here, so a player found after these frames was made by the
        // manager itself. The row with no tracks shows that even an immediate start then creates
        // no object.
        world.Step(3);
        var player = world.Scene.FindByName(SoundManager.MusicObjectName);
        Assert.Equal(playing, player != null);
        if (playing) Assert.True(player!.Get<SoundSource>()!.IsPlaying);
    }
}

public class EffectSoundTests
{
    /// <summary>
    /// Two entries share the name Button but hold different clips, so a search that stopped at the
    /// first match would be caught.
    /// </summary>
    private static SoundSettings Extras(SoundSettings m) => m with
    {
        AdditionalGameSounds =
        [
            new AdditionalGameSounds { SoundName = "Button", Sound = SoundWorld.Tone("click a", 0.1) },
            new AdditionalGameSounds { SoundName = "Horn", Sound = SoundWorld.Tone("horn", 0.3) },
            new AdditionalGameSounds { SoundName = "Button", Sound = SoundWorld.Tone("click b", 0.12) },
        ],
    };

    [Theory]
    [InlineData("Button", true, "click a,click b")]
    [InlineData("Horn", false, "horn")]
    [InlineData("button", true, "")]
    [InlineData("Siren", false, "")]
    public void PlaySound_plays_every_extra_sound_of_exactly_that_name_at_once(string name, bool sound2D, string expected)
    {
        using var world = new SoundWorld(Extras);
        world.Step();
        world.Manager.PlaySound(name, sound2D);
        world.Step();
        var source = world.Manager.AudioSource!;
        var played = world.Voices.Starts.Where(s => ReferenceEquals(s.Owner, source)).ToList();
        // An empty expected string splits into no names, which is how the rows for a wrong case
        // and an unknown name ask for silence. Both sides are in name order, so the order of
        // starting does not matter.
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries), played.Select(p => p.Clip).Order());
        Assert.True(played.Select(p => p.At).Distinct().Count() <= 1, "the clips of one name start together");
        // The blend is checked for unmatched names too: "Siren" plays nothing, yet the source must
        // still be set to 1.
        Assert.Equal(sound2D ? 0f : 1f, source.SpatialBlend);
    }

    [Fact]
    public void Placed_one_shots_sound_at_their_point_on_objects_of_their_own_that_go_when_the_clip_is_over()
    {
        using var world = new SoundWorld(Extras);
        world.Step();
        var bang = SoundWorld.Tone("bang", 0.5);
        var at = new Vector3(3f, 1f, -2f);
        world.Manager.PlayClip(bang, at, 0.6f, 4f);
        var shot = world.Scene.FindByName(SoundManager.OneShotObjectName)!;
        var source = shot.Get<SoundSource>()!;
        Assert.Equal(at, shot.Transform.Position);
        Assert.Same(bang, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Equal((1f, 0.6f, 4f), (source.SpatialBlend, source.Volume, source.MinDistance));
        // This makes 27 frames, 0.45 s into a 0.5 s clip, so the object must still be there; the
        // six frames after it reach 0.55 s, past the end.
        world.Run(0.45);
        Assert.False(shot.IsDestroyed);
        world.Run(0.1);
        Assert.True(shot.IsDestroyed);

        world.Manager.PlaySoundAtLocation("Button", at);
        // The finished bang had the same object name, so destroyed objects are left out of the
        // search.
        var clicks = world.Scene.Objects.Where(o => o.Name == SoundManager.OneShotObjectName && !o.IsDestroyed).ToList();
        Assert.Equal(new[] { "click a", "click b" }, clicks.Select(o => o.Get<SoundSource>()!.Clip!.Name).Order());
        Assert.All(clicks, o => Assert.Equal((at, 1f), (o.Transform.Position, o.Get<SoundSource>()!.SpatialBlend)));
    }
}
