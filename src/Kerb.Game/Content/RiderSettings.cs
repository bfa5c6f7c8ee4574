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
    // The settings are immutable: each number the file sets makes the next copy of them.
    private static readonly TuningTable<OpponentSettings> Numbers = new TuningTable<OpponentSettings>()
        .Number("sensorHeight", 0, 3, (ai, v) => ai with { SensorHeight = v })
        .Number("steerSensitivity", 0.001f, 1, (ai, v) => ai with { SteerSensitivity = v })
        .Number("cautionSpeed", 0, 1, (ai, v) => ai with { CautionSpeed = v })
        .Number("cautionAngle", 0, 180, (ai, v) => ai with { CautionAngle = v })
        .Number("cautionAmount", 0, 200, (ai, v) => ai with { CautionAmount = v })
        .Number("maxWanderDistance", 0, 10, (ai, v) => ai with { MaxWanderDistance = v })
        .Number("brakeSpeed", 1, 400, (ai, v) => ai with { BrakeSpeed = v })
        .Number("pace", 0.5f, 1.5f, (ai, v) => ai with { Pace = v });

    private static readonly string[] PlayerFields = { "inputType" };
    private static readonly string[] AiFields = { "difficulty" };

    private RiderSettings(PlayerControl.InputTypes? inputType, OpponentSettings opponent)
    {
        InputType = inputType;
        Opponent = opponent;
    }

    /// <summary>The player's devices; none on a computer rider's bike.</summary>
    public PlayerControl.InputTypes? InputType { get; }

    /// <summary>The computer rider's tuning.</summary>
    public OpponentSettings Opponent { get; }
    public AiDifficulty Difficulty => Opponent.Difficulty;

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
        var opponent = Numbers.Read(ai).AppliedTo(new OpponentSettings { Difficulty = BikeFileReader.Named<AiDifficulty>(ai, "difficulty") });
        return new RiderSettings(input, opponent);
    }

    public void Fit(BikeRig rig)
    {
        if (InputType is { } input) rig.Root.Add<PlayerControl>().Configure(input);
        var ai = rig.Root.Add<OpponentControl>();
        ai.Configure(Opponent);
        ai.Enabled = InputType == null;
    }

    private static void OnlyFields(DataObject o, string[] fields, TuningTable<OpponentSettings>? numbers)
    {
        foreach (var name in o.FieldNames())
            if (Array.IndexOf(fields, name) < 0 && numbers?.Has(name) != true) throw o.Fail(name, "is not a rider setting (a typo?)");
    }
}
