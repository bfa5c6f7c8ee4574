/*
 * Works the name entry panel as a player would, with keys, the gamepad's stick or its buttons, and
 * checks what reaches the store. Entry builds the panel in a small start-up world on a store that
 * a test may fill; the panel is then shown with Show and fed one input at a time, each with a
 * frame of its own. Saving writes the name, the avatar and the mark that a name exists, while
 * closing writes nothing; both hide the panel and call the done callback once, which Done counts.
 */
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Engine.Storage;
using Kerb.Game.FrontEnd.StartUp;

namespace Kerb.Game.Tests.FrontEnd;

public sealed class NameEntryTests
{
    private sealed class Entry : IDisposable
    {
        public Entry(Action<PreferenceStore>? stored = null)
        {
            // The panel is made inside the scene's build callback, so Panel is null until Load has
            // run it.
            World = new StartUpWorld(stored, ("Menu", scene => Panel = NameEntryPanel.Build(Widgets.Canvas(scene).Owner, scene.Engine, () => Done++)));
            World.Load("Menu");
            World.Step();
        }

        public StartUpWorld World { get; }
        public SceneObject Panel { get; private set; } = null!;
        public int Done { get; private set; }
        public PreferenceStore Store => World.Engine.Store;
        public PlayerName Name => Panel.Get<PlayerName>()!;
        public TextField Field => Panel.GetInChildren<TextField>()!;

        /// <summary>
        /// Showing takes a frame of its own: typing starts as the panel becomes active, and keys
        /// pressed before that would miss the field.
        /// </summary>
        public void Show()
        {
            Panel.SetActive(true);
            World.Step();
        }

        public void Press(Action<InterfaceInput> press) => World.Press(press);

        /// <summary>Leans the gamepad's stick one way for a frame, then lets it go for a frame.</summary>
        public void Stick(float x, float y)
        {
            var script = World.Host.Script;
            // The lean ends half a frame past the first of the two steps below, well clear of
            // both, so the second step sees the stick at rest and the next lean counts as a new
            // one.
            double now = script.Now, until = now + 1.5 * StartUpWorld.Frame;
            script.SetAxis("LeftAnalogHorizontal", x, now, until);
            script.SetAxis("LeftAnalogVertical", y, now, until);
            World.Step(2);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Building_writes_the_name_and_avatar_marks_only_where_absent()
    {
        // Two worlds in turn: the first has nothing stored and gets zeros, the second must keep
        // the 1 and the 5 it came with.
        using (var fresh = new Entry())
            Assert.Equal((0, 0), (fresh.Store.GetInt("Name"), fresh.Store.GetInt("Avatar")));
        using var kept = new Entry(s => { s.SetInt("Name", 1); s.SetInt("Avatar", 5); });
        Assert.Equal((1, 5), (kept.Store.GetInt("Name"), kept.Store.GetInt("Avatar")));
    }

    [Theory]
    [InlineData("", "", "No Name")]
    [InlineData("  Ann Lee ", "Ann Lee", "Ann Lee")]
    [InlineData("Alexandra Smith Jones", "Alexandra Smith ", "Alexandra Smith")] // cut at 16 as typed, then trimmed
    public void Enter_saves_the_typed_name_and_the_first_avatar_for_a_new_player(string typed, string kept, string shown)
    {
        using var entry = new Entry();
        entry.Show();
        Assert.True(entry.Field.IsEditing, "typing starts as the panel shows");
        entry.Press(k => k.Type(typed));
        entry.Press(k => k.EnterPressed = true);

        // The third row keeps 16 characters in the field, the last of them a space; trimmed,
        // "Alexandra Smith" is stored with 15. An empty name is stored as it is, and only
        // ShownName turns it into "No Name".
        Assert.Equal((1, kept.Trim(), 0), (entry.Store.GetInt("Name"), entry.Store.GetString("PlayerName"), entry.Store.GetInt("Avatar")));
        Assert.Equal(shown, PlayerName.ShownName(entry.Store));
        Assert.Equal((1, false), (entry.Done, entry.Panel.ActiveSelf));
    }

    [Fact]
    public void Saving_a_new_name_keeps_the_stored_avatar_when_the_arrows_were_not_touched()
    {
        using var entry = new Entry(s => { s.SetInt("Name", 1); s.SetString("PlayerName", "Bo"); s.SetInt("Avatar", 3); });
        entry.Show();
        Assert.Equal("Bo", entry.Field.Text);
        // Editing starts behind the stored text, so two backspaces take away "Bo" before the new
        // name is typed.
        entry.Press(k => k.BackspacePresses = 2);
        entry.Press(k => k.Type("Cy"));
        entry.Press(k => k.EnterPressed = true);

        // The stored 3 must survive: a save that took the first avatar by default would write 0
        // here.
        Assert.Equal(("Cy", 3), (entry.Store.GetString("PlayerName"), entry.Store.GetInt("Avatar")));
    }

    [Theory]
    [InlineData(0, -1, 7)]
    [InlineData(7, 1, 0)]
    [InlineData(2, 1, 3)]
    public void The_avatar_steps_wrap_round_at_both_ends(int stored, int step, int expected)
    {
        using var entry = new Entry(s => s.SetInt("Avatar", stored));
        entry.Show();
        // Eight pictures give the indexes 0 to 7, which is where the rows' wraps from 0 to 7 and
        // from 7 to 0 come from.
        Assert.Equal(8, AvatarArt.Pictures.Count);
        // Down leaves the field for the avatar, where left and right choose.
        entry.Press(k => k.DownPressed = true);
        entry.Press(k => { if (step < 0) k.LeftPressed = true; else k.RightPressed = true; });
        // Counter moves with the arrows at once; the choice still has to be saved to reach the
        // store.
        Assert.Equal(expected, entry.Name.Counter);

        entry.Press(k => k.DownPressed = true); // to SAVE
        entry.Press(k => k.EnterPressed = true);
        Assert.Equal(expected, entry.Store.GetInt("Avatar"));
    }

    [Fact]
    public void A_gamepad_can_skip_the_field_choose_an_avatar_and_save()
    {
        using var entry = new Entry();
        entry.Show();
        entry.Stick(0f, -1f); // down, out of the field
        entry.Stick(1f, 0f); // the next avatar
        entry.Stick(0f, -1f); // down to SAVE
        entry.Press(k => k.PadSubmitPressed = true);

        // The field was left untouched, so an empty name is saved, yet the name mark is set; one
        // lean to the right from avatar 0 gives 1.
        Assert.Equal((1, "", 1), (entry.Store.GetInt("Name"), entry.Store.GetString("PlayerName"), entry.Store.GetInt("Avatar")));
        Assert.Equal(1, entry.Done);
    }

    [Theory]
    [InlineData("escape while typing")]
    [InlineData("escape on the panel")]
    [InlineData("close button")]
    public void Closing_leaves_everything_as_it_was(string how)
    {
        using var entry = new Entry(s => s.SetString("PlayerName", "Bo"));
        entry.Show();
        entry.Press(k => k.Type("Zed"));
        entry.Press(k => k.RightPressed = true); // leaves the field for the avatar
        // The first right only left the field, so this one moves the avatar on. A changed name and
        // a changed avatar are now both pending, and each way of closing has to drop them.
        entry.Press(k => k.RightPressed = true);
        switch (how)
        {
            case "escape while typing":
                entry.Press(k => k.UpPressed = true);
                entry.Press(k => k.EnterPressed = true); // back into the field
                entry.Press(k => k.EscapePressed = true);
                break;
            case "escape on the panel": entry.Press(k => k.PadCancelPressed = true); break;
            // The button's event is raised directly, and Single fails the test unless exactly one
            // button is called Close.
            default: entry.Panel.GetAllInChildren<Button>().Single(b => b.Name == "Close").Clicked.Raise(); break;
        }

        // Name was never stored by the test, so 0 shows that closing does not count as having
        // given a name.
        Assert.Equal((0, "Bo", 0), (entry.Store.GetInt("Name"), entry.Store.GetString("PlayerName"), entry.Store.GetInt("Avatar")));
        Assert.Equal((1, false), (entry.Done, entry.Panel.ActiveSelf));
    }
}
