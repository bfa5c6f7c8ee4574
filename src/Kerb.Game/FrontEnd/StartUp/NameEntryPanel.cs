using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;
using Kerb.Game.Hud;

namespace Kerb.Game.FrontEnd.StartUp;

/// <summary>
/// The name and avatar entry: the typed name, the avatar with arrows either side, SAVE and CLOSE. Typing
/// starts as it shows; Enter saves, Escape (or "B") closes, the arrows and the stick move between the
/// field, the avatar (where left and right choose) and the buttons. A name is optional.
/// </summary>
public static class NameEntryPanel
{
    private static readonly Vector2 PanelSize = new(560f, 470f);

    /// <param name="canvasRoot">the menu's canvas</param>
    /// <param name="engine">the game, whose store holds the name</param>
    /// <param name="done">runs after saving or closing, once the panel has hidden itself</param>
    /// <returns>the panel, hidden until shown</returns>
    public static SceneObject Build(SceneObject canvasRoot, GameEngine engine, Action done)
    {
        PlayerName.StoreDefaults(engine.Store);
        var panel = HudStyle.Screen(canvasRoot, "Player Name Panel", "YOUR NAME", PanelSize);
        var owner = panel.Owner;

        HudStyle.TextAt(owner, "Saved Caption", "RIDING AS", 16f, Anchors.Top, new Vector2(0f, 80f), new Vector2(460f, 22f), TextAlign.Center, bold: true, colour: HudStyle.Muted);
        var saved = HudStyle.TextAt(owner, "Saved Name", "", 22f, Anchors.Top, new Vector2(0f, 100f), new Vector2(460f, 30f), TextAlign.Center, colour: HudStyle.Accent);

        var field = Widgets.TextField(owner, "Name Field", "Type your name");
        field.CharacterLimit = PlayerName.MaxNameLength;
        field.Layout().Place(Anchors.Top, new Vector2(0f, 142f), new Vector2(420f, 56f));

        var (chooser, picture, left, right) = BuildChooser(owner);
        var buttons = HudStyle.ButtonRow(owner, 28f, ("Save", "SAVE", null), ("Close", "CLOSE", null));

        var name = owner.Add<PlayerName>();
        name.Configure(field, picture, saved, AvatarArt.Pictures, done);
        chooser.Stepped.Add(name.Step);
        left.Clicked.Add(name.PreviousCharacter);
        right.Clicked.Add(name.NextCharacter);
        field.Submitted.Add(_ => name.SetName());
        field.Cancelled.Add(name.CloseName);
        buttons[0].Clicked.Add(name.SetName);
        buttons[1].Clicked.Add(name.CloseName);
        panel.Back.Add(name.CloseName);
        panel.FirstSelected = field;
        return owner;
    }

    /// <summary>The avatar on a framed card, which is the control, with clickable arrows either side that the keys pass by.</summary>
    private static (AvatarChooser Chooser, Image Picture, Button Left, Button Right) BuildChooser(SceneObject owner)
    {
        var frame = HudStyle.CardAt(owner, "Avatar", Anchors.Top, new Vector2(0f, 218f), new Vector2(AvatarArt.Size + 16f, AvatarArt.Size + 16f));
        frame.CatchesPointer = true;
        var chooser = frame.Owner.Add<AvatarChooser>();
        chooser.Target = frame;
        chooser.Look = Kerb.Engine.Interface.WidgetStyle.Default.ShadedLook;
        var picture = HudStyle.Picture(frame.Owner, "Avatar Picture", Colour.White, Anchors.Center, Vector2.Zero, new Vector2(AvatarArt.Size, AvatarArt.Size));
        picture.PreserveAspect = true;
        float beside = (AvatarArt.Size + 16f) / 2f + 24f + 32f;
        return (chooser, picture, Arrow(owner, "Previous Avatar", IconShape.ChevronLeft, -beside), Arrow(owner, "Next Avatar", IconShape.ChevronRight, beside));
    }

    private static Button Arrow(SceneObject owner, string name, IconShape icon, float x)
    {
        var button = Widgets.Button(owner, name, "");
        button.Navigable = false;
        button.Layout().Place(Anchors.Top, new Vector2(x, 218f + (AvatarArt.Size + 16f) / 2f - 32f), new Vector2(64f, 64f));
        var arrow = HudStyle.Picture(button.Owner, "Arrow", Colour.White, Anchors.Center, Vector2.Zero, new Vector2(32f, 32f), SpriteArt.Icon(icon, 32f, Colour.White));
        arrow.CatchesPointer = false;
        return button;
    }
}
