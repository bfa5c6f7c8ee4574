using Kerb.Game.Control;
using Kerb.Game.Race;

namespace Kerb.Game.Content;

/// <summary>
/// Who rides a bike template. A player's bike carries player control with its input type, and a
/// computer rider that waits switched off until the race hands the bike over (after the finish, or on a
/// time trial's auto drive); a computer rider's bike carries only the computer rider, switched on.
/// </summary>
public sealed class RiderSettings
{
    private static readonly TuningTable<OpponentControl> Numbers = new TuningTable<OpponentControl>()
        .Number("sensorHeight", 0, 3, (ai, v) => ai.sensorHeight = v)
        .Number("steerSensitivity", 0.001f, 1, (ai, v) => ai.steerSensitivity = v)
        .Number("cautionSpeed", 0, 1, (ai, v) => ai.cautionSpeed = v)
        .Number("cautionAngle", 0, 180, (ai, v) => ai.cautionAngle = v)
        .Number("cautionAmount", 0, 200, (ai, v) => ai.cautionAmount = v)
        .Number("maxWanderDistance", 0, 10, (ai, v) => ai.maxWanderDistance = v)
        .Number("brakeSpeed", 1, 400, (ai, v) => ai.brakeSpeed = v);

    private static readonly string[] PlayerFields = { "inputType" };
    private static readonly string[] AiFields = { "difficulty" };

    private RiderSettings(PlayerControl.InputTypes? inputType, AiDifficulty difficulty, Tuning<OpponentControl> tuning)
    {
        InputType = inputType;
        Difficulty = difficulty;
        _tuning = tuning;
    }

    private readonly Tuning<OpponentControl> _tuning;

    /// <summary>The player's devices; none on a computer rider's bike.</summary>
    public PlayerControl.InputTypes? InputType { get; }
    public AiDifficulty Difficulty { get; }

    /// <summary>Reads the "player" section (player bikes only) and the "ai" section of a bike file.</summary>
    public static RiderSettings Read(DataObject root, BikeRole role)
    {
        PlayerControl.InputTypes? input = null;
        if (role == BikeRole.Player)
        {
            var player = root.Object("player");
            OnlyFields(player, PlayerFields, null);
            input = BikeFileReader.Named<PlayerControl.InputTypes>(player, "inputType");
        }
        else if (root.Has("player"))
        {
            throw root.Fail("player", "belongs only on a bike whose role is \"player\"");
        }

        var ai = root.Object("ai");
        OnlyFields(ai, AiFields, Numbers);
        var difficulty = BikeFileReader.Named<AiDifficulty>(ai, "difficulty");
        return new RiderSettings(input, difficulty, Numbers.Read(ai));
    }

    public void Fit(BikeRig rig)
    {
        if (InputType is { } input) rig.Root.Add<PlayerControl>().inputType = input;
        var ai = rig.Root.Add<OpponentControl>();
        ai.difficulty = Difficulty;
        _tuning.ApplyTo(ai);
        ai.Enabled = InputType == null;
    }

    private static void OnlyFields(DataObject o, string[] fields, TuningTable<OpponentControl>? numbers)
    {
        foreach (var name in o.FieldNames())
            if (Array.IndexOf(fields, name) < 0 && numbers?.Has(name) != true) throw o.Fail(name, "is not a rider setting (a typo?)");
    }
}
