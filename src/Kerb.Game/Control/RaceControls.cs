using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;
using Kerb.Game.Race;
using Press = Kerb.Game.Control.UIButton.ButtonAction;

namespace Kerb.Game.Control;

/// <summary>
/// Puts the player's controls into a race scene: the input manager, and an interface canvas with the
/// two on-screen layouts, both hidden until the player control asks for the one the player chose.
/// The touch layout steers with two buttons on the left; the tilt layout steers by tilting and keeps
/// the brake on the left. Both have the throttle and nitro on the right and pause, camera and respawn
/// along the top.
/// </summary>
public static class RaceControls
{
    private const float Big = 150f;
    private const float Small = 96f;
    private const float Margin = 36f;
    private const float Gap = 20f;

    private static readonly Colour Face = new(0.08f, 0.09f, 0.11f, 0.45f);
    private static readonly Colour Edge = new(1f, 1f, 1f, 0.55f);

    /// <summary>Builds the controls and puts them among the track's <paramref name="parts"/>, whose camera switch and pause menu the buttons work.</summary>
    public static (InputManager Input, MobileControlManager Mobile) Build(Scene scene, TrackParts parts)
    {
        var input = scene.CreateObject("Input Manager").Add<InputManager>();
        // The player's bindings as they stand when the race is built.
        input.Configure(new InputSettings { Bindings = StoredControls.Load(scene.Engine.Store, scene.Engine.Log) });
        var canvas = Widgets.Canvas(scene, "Mobile Controls", sortOrder: 10);
        var mobile = canvas.Owner.Add<MobileControlManager>();
        mobile.Configure(input, TouchPanel(canvas.Owner), TiltPanel(canvas.Owner), parts);
        parts.Input = input;
        parts.OnScreenControls = mobile;
        return (input, mobile);
    }

    private static SceneObject TouchPanel(SceneObject canvas)
    {
        var panel = Panel(canvas, "Touch Panel");
        Add(panel, Press.SteerLeft, "<", Anchors.BottomLeft, new Vector2(Margin, -Margin), Big);
        Add(panel, Press.SteerRight, ">", Anchors.BottomLeft, new Vector2(Margin + Big + Gap, -Margin), Big);
        Add(panel, Press.Brake, "BRAKE", Anchors.BottomRight, new Vector2(-(Margin + Big + Gap), -Margin), Big);
        ThrottleAndNitro(panel);
        TopRow(panel);
        return panel;
    }

    private static SceneObject TiltPanel(SceneObject canvas)
    {
        var panel = Panel(canvas, "Tilt Panel");
        Add(panel, Press.Brake, "BRAKE", Anchors.BottomLeft, new Vector2(Margin, -Margin), Big);
        ThrottleAndNitro(panel);
        TopRow(panel);
        return panel;
    }

    private static void ThrottleAndNitro(SceneObject panel)
    {
        Add(panel, Press.Accelerate, "GAS", Anchors.BottomRight, new Vector2(-Margin, -Margin), Big);
        Add(panel, Press.Nitro, "NITRO", Anchors.BottomRight, new Vector2(-Margin, -(Margin + Big + Gap)), Big, Small);
    }

    private static void TopRow(SceneObject panel)
    {
        Add(panel, Press.Pause, "II", Anchors.TopRight, new Vector2(-Margin, Margin), Small);
        Add(panel, Press.SwitchCamera, "CAM", Anchors.TopRight, new Vector2(-(Margin + Small + Gap), Margin), Small);
        Add(panel, Press.Respawn, "RESET", Anchors.TopRight, new Vector2(-(Margin + 2f * (Small + Gap)), Margin), Small);
    }

    private static SceneObject Panel(SceneObject canvas, string name)
    {
        var panel = Widgets.Node(canvas, name);
        panel.Stretch();
        panel.Owner.SetActive(false);
        return panel.Owner;
    }

    private static UIButton Add(SceneObject panel, Press action, string text, Vector2 anchor, Vector2 position, float width, float? height = null)
    {
        var face = Widgets.Image(panel, action.ToString(), Face);
        face.CornerRadius = 18f;
        face.OutlineThickness = 2f;
        face.OutlineColour = Edge;
        face.Layout().Place(anchor, position, new Vector2(width, height ?? width));
        var button = face.Owner.Add<UIButton>();
        button.Configure(action);
        var label = Widgets.Label(face.Owner, "Text", text, width >= Big ? 30f : 24f);
        label.Weight = FontWeight.Bold;
        label.Colour = Colour.White;
        label.Layout().Stretch();
        return button;
    }
}
