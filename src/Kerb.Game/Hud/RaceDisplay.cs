using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Hud;

/// <summary>
/// Puts the race display into a race scene: a canvas over the on-screen controls with the race HUD and
/// every panel of the race (RaceDisplay.Panels.cs), and the <see cref="RaceUI"/> that drives them, wired
/// to all of it. Laid out on the 1280 x 720 reference screen and anchored to its edges: the position,
/// lap and times top left, the standings top right, the speedometer bottom right, the countdown,
/// messages and warnings in the middle. The bottom-left corner stays clear for the track map.
/// </summary>
public static partial class RaceDisplay
{
    /// <summary>The most racers a track puts on its grid, and so the rows of every racer table.</summary>
    public const int TableRows = 12;

    /// <summary>Above the on-screen controls (10), so its panels cover them.</summary>
    public const int SortOrder = 20;

    private const float Margin = HudStyle.Margin;

    /// <param name="career">where the results' next-track button goes on to; without it the button leads back to the menu</param>
    public static RaceUI Build(Scene scene, RaceSession session, CareerContinuation? career = null)
    {
        var canvas = Widgets.Canvas(scene, "Race Display", SortOrder);
        var root = canvas.Owner;
        var ui = root.Add<RaceUI>();
        var race = Widgets.Node(root, "Race Panel");
        race.Stretch();
        var widgets = BuildRacePanel(new RaceWidgets { RacePanel = race.Owner }, race.Owner, session.Parts);
        widgets = BuildPanels(ui, root, widgets, session);
        BuildFramerate(root);
        ui.Configure(session, widgets with { ScreenFade = BuildFade(root) });
        ui.ContinueCareerWith(career);
        session.Parts.PauseMenu = ui;
        return ui;
    }

    private static RaceWidgets BuildRacePanel(RaceWidgets widgets, SceneObject panel, TrackParts parts)
    {
        var hud = BuildTimes(panel);
        var standings = BuildStandings(panel, out var rows);
        var drift = BuildDrift(panel);
        var vehicle = BuildSpeedometer(panel, out var vehicleRect);
        widgets = BuildMiddle(widgets with { RacingUI = hud with { InRaceStandings = rows }, DriftUI = drift, VehicleUI = vehicle }, panel);
        panel.Add<ControlsClearance>().Configure(standings, vehicleRect, parts);
        return widgets;
    }

    /// <summary>Top left: the position and the lap in large type, the four clocks under them.</summary>
    private static RacingUI BuildTimes(SceneObject panel)
    {
        var card = HudStyle.CardAt(panel, "Times", Anchors.TopLeft, new Vector2(Margin, Margin), new Vector2(300f, 226f)).Owner;
        var rank = HudStyle.TextAt(card, "Rank", "", 46f, Anchors.TopLeft, new Vector2(18f, 8f), new Vector2(264f, 58f), bold: true);
        var lap = HudStyle.TextAt(card, "Lap", "", 28f, Anchors.TopLeft, new Vector2(18f, 64f), new Vector2(264f, 38f), bold: true, colour: HudStyle.Accent);
        HudStyle.Picture(card, "Rule", HudStyle.CardEdge, Anchors.TopLeft, new Vector2(18f, 108f), new Vector2(264f, 2f));
        var clocks = new Label?[4];
        string[] names = ["Current Lap Time", "Previous Lap Time", "Best Lap Time", "Total Time"];
        for (int i = 0; i < clocks.Length; i++)
            clocks[i] = HudStyle.TextAt(card, names[i], "", 21f, Anchors.TopLeft, new Vector2(18f, 116f + i * 26f), new Vector2(264f, 26f), colour: i == 0 ? HudStyle.Text : HudStyle.Muted);
        return new RacingUI { Rank = rank, Lap = lap, CurrentLapTime = clocks[0], PreviousLapTime = clocks[1], BestLapTime = clocks[2], TotalTime = clocks[3] };
    }

    /// <summary>Top right: one row per racer, the player's in green.</summary>
    private static WidgetRect BuildStandings(SceneObject panel, out IReadOnlyList<RacerInfoUI> rows)
    {
        TableColumn[] columns = [new(RacerColumn.Position, "Pos", 40f, TextAlign.Center), new(RacerColumn.Name, "Rider", 220f)];
        var table = Widgets.Node(panel, "In Race Standings");
        table.Place(Anchors.TopRight, new Vector2(-Margin, Margin), new Vector2(260f, ControlsClearance.RowPitch * TableRows));
        rows = RacerTable.Build(table.Owner, columns, TableRows, ControlsClearance.RowPitch, ControlsClearance.RowText, header: false, cards: true);
        return table;
    }

    /// <summary>A drift race's points where the standings would be (a drift race has no rivals), with the medal targets.</summary>
    private static DriftingUI BuildDrift(SceneObject panel)
    {
        var group = Widgets.Node(panel, "Drift Panel");
        group.Stretch();
        var card = HudStyle.CardAt(group.Owner, "Points", Anchors.TopRight, new Vector2(-Margin, Margin), new Vector2(300f, 196f)).Owner;
        HudStyle.TextAt(card, "Caption", "DRIFT POINTS", 16f, Anchors.TopLeft, new Vector2(18f, 10f), new Vector2(264f, 22f), bold: true, colour: HudStyle.Accent);
        var total = HudStyle.TextAt(card, "Total Drift Points", "", 40f, Anchors.TopLeft, new Vector2(18f, 32f), new Vector2(264f, 52f), bold: true);
        var targets = new Label?[3];
        string[] names = ["Gold Points", "Silver Points", "Bronze Points"];
        for (int i = 0; i < targets.Length; i++)
        {
            float y = 96f + i * 32f;
            HudStyle.Picture(card, names[i] + " Medal", Colour.White, Anchors.TopLeft, new Vector2(18f, y), new Vector2(26f, 26f), HudArt.Medals[i]);
            targets[i] = HudStyle.TextAt(card, names[i], "", 21f, Anchors.TopLeft, new Vector2(54f, y), new Vector2(228f, 26f), colour: HudStyle.Muted);
        }
        var current = HudStyle.TextAt(group.Owner, "Current Drift Points", "", 32f, Anchors.TopRight, new Vector2(-Margin, 232f), new Vector2(300f, 42f), TextAlign.Right, bold: true, colour: HudStyle.Accent).Shadowed();
        var multiplier = HudStyle.TextAt(group.Owner, "Drift Multiplier", "", 28f, Anchors.TopRight, new Vector2(-Margin, 272f), new Vector2(300f, 38f), TextAlign.Right, bold: true).Shadowed();
        var status = HudStyle.TextAt(group.Owner, "Drift Status", "", 34f, Anchors.Top, new Vector2(0f, 156f), new Vector2(700f, 46f), TextAlign.Center, bold: true).Shadowed();
        return new DriftingUI
        {
            DriftPanel = group.Owner, TotalDriftPoints = total, CurrentDriftPoints = current, DriftMultiplier = multiplier, DriftStatus = status,
            GoldPoints = targets[0], SilverPoints = targets[1], BronzePoints = targets[2],
        };
    }

    /// <summary>Bottom right: the dial with its numbers and needle, the speed and gear in it, the nitro bar beside it.</summary>
    private static VehicleUI BuildSpeedometer(SceneObject panel, out WidgetRect placed)
    {
        // The needle's swing, which the dial's marks are painted for.
        var vehicle = new VehicleUI();
        var cluster = Widgets.Node(panel, "Vehicle");
        cluster.Place(Anchors.BottomRight, new Vector2(-Margin, -Margin), new Vector2(HudArt.DialSize + 32f, HudArt.DialSize));
        var dial = HudStyle.Picture(cluster.Owner, "Speedometer", Colour.White, Anchors.Right, Vector2.Zero, new Vector2(HudArt.DialSize, HudArt.DialSize), HudArt.Dial).Owner;
        foreach (int speed in HudArt.DialNumbers)
        {
            var at = SpriteDrawing.ArcDirection(HudArt.DialAngle(vehicle, speed)) * (HudArt.DialSize * 0.29f);
            HudStyle.TextAt(dial, "Mark " + speed, speed.ToString(System.Globalization.CultureInfo.InvariantCulture), 16f, Anchors.Center, at, new Vector2(44f, 22f), TextAlign.Center, colour: HudStyle.Muted);
        }

        var needle = HudStyle.Picture(dial, "Needle", HudStyle.Accent, Anchors.Center, Vector2.Zero, new Vector2(HudArt.DialSize * 0.42f, 6f));
        needle.CornerRadius = 3f;
        // It turns about its inner end, at the dial's centre, and lies pointing left when unturned.
        needle.Layout().Pivot = Anchors.Right;
        var needleRect = needle.Layout();
        HudStyle.Picture(dial, "Hub", Colour.White, Anchors.Center, Vector2.Zero, new Vector2(20f, 20f), SpriteArt.Circle(20f, Colour.White));

        var speedLabel = HudStyle.TextAt(dial, "Speed", "", 32f, Anchors.Center, new Vector2(0f, 50f), new Vector2(200f, 40f), TextAlign.Center, bold: true);
        var gear = HudStyle.CardAt(dial, "Gear Box", Anchors.Center, new Vector2(0f, 94f), new Vector2(40f, 36f)).Owner;
        var gearLabel = HudStyle.TextAt(gear, "Gear", "", 24f, Anchors.Center, Vector2.Zero, new Vector2(40f, 36f), TextAlign.Center, bold: true, colour: HudStyle.Accent);

        var bar = HudStyle.CardAt(cluster.Owner, "Nitro", Anchors.BottomLeft, new Vector2(0f, -26f), new Vector2(18f, 190f)).Owner;
        var fill = HudStyle.Picture(bar, "Nitro Bar", new Colour(0.25f, 0.8f, 1f), Anchors.Center, Vector2.Zero, new Vector2(12f, 184f));
        fill.Mode = ImageMode.Filled;
        fill.Fill = FillMethod.Vertical;
        HudStyle.TextAt(bar, "Caption", "NITRO", 13f, Anchors.Bottom, new Vector2(0f, 22f), new Vector2(60f, 18f), TextAlign.Center, bold: true, colour: HudStyle.Muted);
        placed = cluster;
        return vehicle with { CurrentSpeed = speedLabel, CurrentGear = gearLabel, NitroBar = fill, Needle = needleRect };
    }

    /// <summary>The middle: the start lights over the countdown, messages at the top, the wrong-way sign, and the finished label.</summary>
    private static RaceWidgets BuildMiddle(RaceWidgets widgets, SceneObject panel)
    {
        var lights = HudStyle.Picture(panel, "Countdown Light", Colour.White, Anchors.Center, new Vector2(0f, -150f), HudArt.LightsSize, HudArt.Lights[0]);
        lights.Enabled = false; // lit by the countdown
        var countdown = HudStyle.TextAt(panel, "Countdown", "", 128f, Anchors.Center, new Vector2(0f, -10f), new Vector2(700f, 170f), TextAlign.Center, bold: true).Shadowed();
        var info = HudStyle.TextAt(panel, "Race Info", "", 38f, Anchors.Top, new Vector2(0f, 84f), new Vector2(900f, 56f), TextAlign.Center, bold: true).Shadowed();

        var sign = HudStyle.Picture(panel, "Wrongway Image", Colour.White, Anchors.Top, new Vector2(0f, 148f), new Vector2(76f, 76f), HudArt.NoEntry);
        sign.Enabled = false;
        var wrongway = HudStyle.TextAt(panel, "Wrongway Text", "", 38f, Anchors.Top, new Vector2(0f, 226f), new Vector2(600f, 50f), TextAlign.Center, bold: true, colour: HudStyle.Warning).Shadowed();
        wrongway.Owner.Add<TextAlpha>();

        // Directly on the race panel: it is all that stays when the race is over.
        var finished = HudStyle.TextAt(panel, "Finished Text", "", 76f, Anchors.Center, new Vector2(0f, -130f), new Vector2(1100f, 110f), TextAlign.Center, bold: true).Shadowed();
        return widgets with
        {
            Lights = HudArt.Lights,
            CountdownLight = lights,
            RacingUI = widgets.RacingUI with { Countdown = countdown, RaceInfo = info, WrongwayImage = sign, WrongwayText = wrongway, FinishedText = finished },
        };
    }

    /// <summary>Small, at the top in the middle, where nothing else is.</summary>
    private static void BuildFramerate(SceneObject root)
    {
        var label = HudStyle.TextAt(root, "Frame Rate", "", 15f, Anchors.Top, new Vector2(0f, 6f), new Vector2(120f, 20f), TextAlign.Center, colour: HudStyle.Muted).Shadowed();
        label.Owner.Add<FramerateCounter>();
    }

    /// <summary>Over everything, black and clear until a fade uses it; the pointer passes through.</summary>
    private static Image BuildFade(SceneObject root)
    {
        var fade = Widgets.Image(root, "Screen Fade", Colour.Black with { A = 0f });
        fade.CatchesPointer = false;
        fade.Layout().Stretch();
        return fade;
    }
}
