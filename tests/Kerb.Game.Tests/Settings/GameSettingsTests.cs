/*
 * Runs the game's settings against a headless engine and checks the stored values, the labels
 * shown to the player and the effects on the renderer, listener and screen. A nested fixture seeds
 * the preference store, loads an empty scene and starts the settings, in that order, because
 * starting is what reads the stored values. The theories describe changes and expectations as
 * short texts of words or key=value pairs, which the tests parse and rebuild from the live state
 * for comparison. The last test ticks the engine by hand to follow the full screen switch in both
 * directions.
 */
using Kerb.Engine.Audio;
using Kerb.Engine.Hosting;
using Kerb.Engine.Logging;
using Kerb.Engine.Rendering;
using Kerb.Engine.Storage;
using Kerb.Game.Settings;

namespace Kerb.Game.Tests.Settings;

public sealed class GameSettingsTests
{
    /// <summary>A headless engine (with its renderer and listener) in an empty scene, and the settings of that scene.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The callback fills the store before the scene is loaded and Start runs, so a test sees
        /// its values treated as left over from an earlier session. Without a callback the settings
        /// start on whatever the new store holds.
        /// </summary>
        public Fixture(Action<PreferenceStore>? stored = null)
        {
            // An exception inside a component is thrown on to the test, so a broken component
            // fails it instead of only being reported.
            Host = GameHost.Headless(new Kerb.Engine.EngineOptions { ThrowOnComponentError = true });
            stored?.Invoke(Host.Engine.Store);
            Host.Engine.Scenes.Register("Settings", _ => { });
            Settings = GameSettings.For(Host.Load("Settings"));
            Settings.Start();
        }

        public GameHost Host { get; }
        public GameSettings Settings { get; }
        public PreferenceStore Store => Host.Engine.Store;
        public RenderQuality Quality => Host.Engine.Module<RenderModule>()!.Quality;
        public AudioModule Listener => Host.Engine.Module<AudioModule>()!;

        /// <summary>
        /// The engine is the one thing released here, so each test holds its fixture in a using
        /// declaration.
        /// </summary>
        public void Dispose() => Host.Engine.Dispose();
    }

    /// <summary>
    /// What each setting writes, and what it does at once: the quality switches the sun's light and
    /// shadows (and keeps "GraphicLevel" the same), the volume is the listener's, full screen is the screen's.
    /// </summary>
    [Theory]
    [InlineData("quality down down", "quality=0 GraphicLevel=0", "light=False, shadows=False")]
    [InlineData("quality down", "quality=1 GraphicLevel=1", "light=True, shadows=False")]
    [InlineData("quality up up up", "quality=2 GraphicLevel=2", "light=True, shadows=True")]
    [InlineData("controller next", "Controller=1 MobileControlType=Tilt", "label=Steering Wheel")]
    [InlineData("controller next previous", "Controller=0 MobileControlType=Touch", "label=Touch Screen")]
    [InlineData("onscreen on", "OnScreenControls=True", "")]
    [InlineData("onscreen on off", "OnScreenControls=False", "")]
    [InlineData("auto on", "AutoAcceleration=True", "")]
    [InlineData("auto off", "AutoAcceleration=False", "")]
    [InlineData("volume 0.25", "MasterVolume=0.25", "listener=0.25")]
    [InlineData("volume 3", "MasterVolume=1", "listener=1")]
    [InlineData("music off", "MusicSound=0", "")]
    [InlineData("effects off", "SFXSound=0", "")]
    [InlineData("fullscreen on", "FullScreen=True", "screen=True")]
    [InlineData("fullscreen off", "FullScreen=False", "screen=False")]
    public void Each_setting_is_stored_under_its_key_and_applied_at_once(string change, string stored, string effect)
    {
        // With no stored values the quality starts at 2 and the controller at 0, and the rows
        // count from there: "quality down down" goes 2, 1, 0.
        using var f = new Fixture();
        var words = change.Split(' ');
        var s = f.Settings;
        // The first word names the setting and each later word is one change to it, applied in
        // order, so "onscreen on off" ends on off.
        foreach (var word in words.Skip(1))
        {
            // A pair that matches no case changes nothing and raises no error. For the switches,
            // any word other than "on" means off.
            switch (words[0], word)
            {
                case ("quality", "up"): s.IncreaseQuality(); break;
                case ("quality", "down"): s.DecreaseQuality(); break;
                case ("controller", "next"): s.NextController(); break;
                case ("controller", "previous"): s.PreviousController(); break;
                case ("onscreen", var on): s.OnScreenControls = on == "on"; break;
                case ("auto", var on): s.AutoAcceleration = on == "on"; break;
                // The invariant culture keeps "0.25" a quarter on machines that write decimals
                // with a comma. The row with 3 expects 1 back, so the setter must limit the
                // volume.
                case ("volume", var v): s.MasterVolume = float.Parse(v, System.Globalization.CultureInfo.InvariantCulture); break;
                case ("music", var on): s.Music = on == "on"; break;
                case ("effects", var on): s.Effects = on == "on"; break;
                case ("fullscreen", var on): s.FullScreen = on == "on"; break;
            }
        }

        // The expected text supplies the keys: "quality=0 GraphicLevel=0" reads back those two and
        // rebuilds the same form from the store. A key missing from the row is therefore not
        // checked.
        Assert.Equal(stored, string.Join(" ", stored.Split(' ').Select(pair => pair[..pair.IndexOf('=')]).Select(key => key + "=" + Stored(f.Store, key))));
        // Reads the live engine state rather than the store, so a setting that was saved but not
        // applied fails here.
        string Effect(string name) => name switch
        {
            "light" => $"light={f.Quality.SunLight}",
            "shadows" => $"shadows={f.Quality.SunShadows}",
            "label" => $"label={s.ControllerLabel}",
            "listener" => $"listener={f.Listener.Volume.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            "screen" => $"screen={f.Host.Engine.Screen.FullScreen}",
            _ => "",
        };
        // Only effects named in the row are read. An empty expectation has no entries, so it
        // rebuilds to an empty text and passes without checking any effect.
        Assert.Equal(effect, string.Join(", ", effect.Split(", ", StringSplitOptions.RemoveEmptyEntries).Select(e => Effect(e[..e.IndexOf('=')]))));
    }

    /// <summary>
    /// Reads a value without knowing its type by trying text, then whole number, then decimal. The
    /// int.MinValue and NaN defaults mark "nothing found", so a key absent in all three forms reads
    /// as "NaN" and shows up in the failed comparison.
    /// </summary>
    private static string Stored(PreferenceStore store, string key) =>
        store.GetString(key, "") is { Length: > 0 } text ? text
        : store.GetInt(key, int.MinValue) is var i && i != int.MinValue ? i.ToString()
        : store.GetFloat(key, float.NaN).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The first start's values, a layout chosen before "Controller" existed, and stored values the game cannot use, which are kept and reported.</summary>
    [Theory]
    [InlineData("", "High", "Touch Screen", "quality=2 MobileControlType=Touch Controller=0", "")]
    [InlineData("MobileControlType=Tilt", "High", "Steering Wheel", "quality=2 MobileControlType=Tilt Controller=1", "")]
    [InlineData("quality=0 Controller=1", "Low", "Steering Wheel", "quality=0 MobileControlType=Tilt Controller=1", "")]
    [InlineData("quality=7", "High", "Touch Screen", "quality=7 MobileControlType=Touch Controller=0", "quality")]
    [InlineData("Controller=5 MobileControlType=Tilt", "High", "Steering Wheel", "Controller=5 MobileControlType=Tilt", "Controller")]
    [InlineData("MasterVolume=loud", "High", "Touch Screen", "MasterVolume=loud", "MasterVolume")]
    public void Start_writes_the_first_start_values_and_keeps_what_it_cannot_use(string before, string quality, string controller, string after, string warnedOf)
    {
        var log = new LogCapture();
        using var f = new Fixture(store =>
        {
            foreach (var pair in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Splits at the first equals sign: "quality=7" gives the key quality and the value
                // 7.
                var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
                // Whole numbers are stored as integers and the rest as text, which is how
                // "MasterVolume=loud" puts text under a key that is otherwise a number.
                if (int.TryParse(value, out int n)) store.SetInt(key, n);
                else store.SetString(key, value);
            }
        });
        f.Host.Engine.Log.AddSink(log);
        // The fixture has already started the settings once, before the sink was attached. This
        // second start produces the warnings that are captured, and it also shows that an unusable
        // value survived the first one.
        f.Settings.Start();

        Assert.Equal((quality, controller), (f.Settings.QualityLabel, f.Settings.ControllerLabel));
        Assert.Equal(after, string.Join(" ", after.Split(' ').Select(pair => pair[..pair.IndexOf('=')]).Select(key => key + "=" + Stored(f.Store, key))));
        var warnings = log.Texts(LogLevel.Warning).Where(t => t.StartsWith("The stored")).ToList();
        // Takes the text between the first pair of double quotes in each warning, which must be
        // the key. An empty expectation means no such warning was logged.
        Assert.Equal(warnedOf, string.Join(" ", warnings.Select(t => t.Split('"')[1])));
    }

    [Theory]
    [InlineData(0, -1, "High")]
    [InlineData(2, 1, "Low")]
    [InlineData(1, 1, "High")]
    [InlineData(1, -1, "Low")]
    public void The_quality_wraps_round_both_ways(int from, int step, string label)
    {
        // The stored levels run from 0, labelled Low, to 2, labelled High. One step down from 0
        // must give High and one step up from 2 must give Low.
        using var f = new Fixture(store => store.SetInt("quality", from));
        if (step > 0) f.Settings.IncreaseQuality();
        else f.Settings.DecreaseQuality();
        Assert.Equal(label, f.Settings.QualityLabel);
    }

    [Fact]
    public void Full_screen_starts_as_stored_and_follows_the_window_s_own_switch()
    {
        using var f = new Fixture(store => store.SetString("FullScreen", "True"));
        var engine = f.Host.Engine;
        engine.AddModule(new FullScreenSetting());
        // The rows are built on a canvas in the active scene so that the toggle can be found by
        // its name and compared with the screen and the store.
        SettingsRows.Build(Kerb.Engine.Interface.Widgets.Canvas(engine.ActiveScene).Owner, f.Settings, out _);
        var row = engine.ActiveScene.FindByName("Full Screen")!.Get<Kerb.Engine.Interface.Toggle>()!;
        engine.Tick(1f / 60f);
        Assert.True(engine.Screen.FullScreen && row.IsOn);

        // F11 as the window reports it: the screen's flag changes under the game.
        engine.Screen.FullScreen = false;
        // The store and the toggle are checked after two ticks, so either may lag the screen's
        // flag by a frame.
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);
        Assert.Equal(("False", false), (f.Store.GetString("FullScreen"), row.IsOn));

        // The other direction: the setting changes first, and the screen must have followed after
        // a single tick.
        f.Settings.FullScreen = true;
        engine.Tick(1f / 60f);
        Assert.Equal(("True", true), (f.Store.GetString("FullScreen"), engine.Screen.FullScreen));
    }
}
