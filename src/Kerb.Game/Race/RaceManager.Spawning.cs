using System.Globalization;
using System.Numerics;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Game.Replay;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Drift;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Race;

// Filling the grid, naming the racers, and putting a racer back on the route.
public sealed partial class RaceManager
{
    [NonSerialized] private int _ridersNamedFromNumbers;

    /// <summary>
    /// Places the player and the computer riders on the grid (the racers handed in, if any, else drawn
    /// from the scene's bikes), names them, then starts the race or waits on the grid.
    /// </summary>
    public void SpawnRacers()
    {
        var planned = _plannedRacers;
        if (_playerBike == null && planned == null)
        {
            Log.Error("Please add a player vehicle!");
            return;
        }

        _spawnpoints.Clear();
        if (_scene.SpawnpointContainer != null) Hierarchy.AddDescendants(_scene.SpawnpointContainer, _spawnpoints);

        var session = Session;
        int gridSize = SetValue(planned?.Count ?? session.GridSize, _spawnpoints.Count);
        session.SetUp(Math.Clamp(session.Laps, 1, RaceSettings.MostLaps), gridSize, session.Timer);
        if (planned != null) SpawnPlanned(planned, gridSize);
        else SpawnDrawn(gridSize);

        session.Ranking?.RefreshRacerCount();
        session.Display?.RefreshInRaceStandings();
        SetRacerPreferences();
        DecideRaceStart();
    }

    private void SpawnPlanned(IReadOnlyList<RecordedRacer> racers, int gridSize)
    {
        for (int slot = 0; slot < gridSize; slot++)
        {
            var bike = FindBikeTemplate(racers[slot].Bike);
            if (bike == null) continue;
            var at = _spawnpoints[slot];
            // A replay shows the bikes in their factory finish: it does not record what the player wore.
            if (racers[slot].IsPlayer) SpawnPlayer(at, bike, null);
            else Session.Enter(Instantiate(bike, at.Position, at.Rotation));
        }
    }

    private void SpawnDrawn(int gridSize)
    {
        int playerSlot = SetValue(_scene.PlayerStartRank, gridSize);
        if (_scene.PlayerSpawnPosition == PlayerSpawnPosition.Randomized) playerSlot = Random.Range(1, gridSize);
        _opponentPool.Clear();
        _opponentPool.AddRange(_scene.OpponentCars);
        RivalLooks.LeaveOutLookAlikes(_opponentPool, _playerFinish?.Paint ?? _playerBike!.Get<BikePaintJob>()?.CurrentPaint);
        _duplicates = _scene.AllowDuplicateRacers;
        _spawnOrder = _scene.AISpawnType;
        if (_opponentPool.Count < gridSize - 1)
        {
            _duplicates = true;
            _spawnOrder = AISpawnType.Randomized;
        }

        for (int slot = 0; slot < gridSize && slot < _spawnpoints.Count; slot++)
        {
            if (slot == playerSlot - 1) SpawnPlayer(_spawnpoints[slot], _playerBike!, _playerFinish);
            else SpawnOpponent(_spawnpoints[slot]);
        }
    }

    private void SpawnOpponent(Transform slot)
    {
        if (_opponentPool.Count == 0) return;
        int pick = _spawnOrder == AISpawnType.Order ? 0 : Random.Range(0, _opponentPool.Count);
        Session.Enter(Instantiate(_opponentPool[pick], slot.Position, slot.Rotation));
        if (_spawnOrder == AISpawnType.Order || !_duplicates) _opponentPool.RemoveAt(pick);
    }

    /// <param name="finish">the paint and rims the player chose for the bike; null keeps the template's</param>
    private void SpawnPlayer(Transform slot, SceneObject bike, BikeFinish? finish)
    {
        var at = slot;
        bool flyingStart = !Session.Rules.CountsDown;
        if (flyingStart)
        {
            if (_scene.TimeTrialStartPoint != null) at = _scene.TimeTrialStartPoint;
            else Log.Warning("No time-trial start point is set; the player starts from the grid.");
        }
        var player = Instantiate(bike, at.Position, at.Rotation);
        if (finish != null) player.Get<BikePaintJob>()?.Wear(finish);
        // Before the bike joins, so that whoever follows the player finds the ghost recorder and the drift scorer on it.
        if (RidesGhost) player.Add<GhostVehicle>();
        if (Session.Rules.ScoresDrift && player.Get<IDriftScore>() == null) player.Add<DriftScorer>();
        Session.Enter(player);
        if (flyingStart) player.Add<TimeTrialConfig>().Configure(this);
    }

    /// <summary>The stored setting that turns the time-trial ghost off (0) or on (1, also when absent).</summary>
    public const string GhostEnabledKey = "GhostEnabled";

    /// <summary>A time trial races the best lap's ghost, unless the scene or the player's setting turns it off.</summary>
    private bool RidesGhost =>
        Session.RaceType == RaceType.TimeTrial && _scene.EnableGhostVehicle && Store.GetInt(GhostEnabledKey, 1) == 1;

    /// <summary><paramref name="otherVal"/> when it is smaller than <paramref name="val"/>, else <paramref name="val"/> raised to at least 1.</summary>
    public int SetValue(int val, int otherVal) => otherVal < val ? otherVal : Math.Max(val, 1);

    /// <summary>Names every racer (those handed in by their own names), tags and points the opponents, gives the player its waypoint arrow, and hands the AI its difficulty.</summary>
    public void SetRacerPreferences()
    {
        if (_opponentNames.Count == 0) LoadRacerNames();
        var racers = Session.Racers;
        for (int i = 0; i < racers.Count; i++)
        {
            var racer = racers[i];
            string? plannedName = _plannedRacers != null && i < _plannedRacers.Count ? _plannedRacers[i].Name : null;
            racer.Owner.Name = ReplaceString(racer.Owner.Name, "(Clone)");
            if (plannedName != null) racer.Rename(plannedName);
            if (racer.IsPlayer)
            {
                if (_scene.AssignPlayerName && plannedName == null) racer.Rename(Session.Settings.PlayerName);
                if (_scene.ShowRacerPointers && _scene.PlayerPointer != null) PointAt(_scene.PlayerPointer, racer);
                HangOn(_scene.WaypointArrow, racer);
                continue;
            }

            if (_scene.AssignAiRacerNames && plannedName == null) racer.Rename(NextOpponentName());
            if (_scene.ShowRacerPointers && _scene.OpponentPointer != null) PointAt(_scene.OpponentPointer, racer);
            if (_scene.ShowRacerNames) HangOn(_scene.RacerNameTag, racer);
            racer.Get<IOpponentDriver>()?.SetDifficulty(Session.Settings.Difficulty);
        }
    }

    private void PointAt(SceneObject pointerTemplate, Statistics racer)
    {
        var pointer = Instantiate(pointerTemplate).Get<IRacerPointer>();
        if (pointer != null) pointer.Target = racer.Transform;
    }

    private void HangOn(SceneObject? template, Statistics racer)
    {
        if (template != null) Instantiate(template).Get<IFollowsRacer>()?.Follow(racer);
    }

    /// <summary>A name from the pool, never the same twice in a race; once the pool is empty, "Rider 1", "Rider 2", ...</summary>
    private string NextOpponentName()
    {
        if (_opponentNames.Count == 0) return "Rider " + (++_ridersNamedFromNumbers).ToString(CultureInfo.InvariantCulture);
        int pick = Random.Range(0, _opponentNames.Count);
        string name = _opponentNames[pick];
        _opponentNames.RemoveAt(pick);
        return name;
    }

    public void LoadRacerNames()
    {
        string? text = Engine.Resources.LoadText("RacerNames");
        if (text == null)
        {
            Log.Warning("Names not found! Please add a .txt file named 'RacerNames' with a list of names to /Resources folder.");
            return;
        }
        using var reader = new StringReader(text);
        for (string? line = reader.ReadLine(); line != null; line = reader.ReadLine()) _opponentNames.Add(line);
    }

    /// <summary><paramref name="stringValue"/> with every <paramref name="toRemove"/> taken out.</summary>
    public string ReplaceString(string stringValue, string toRemove) => stringValue.Replace(toRemove, "");

    /// <summary>Puts a racer back on the route at <paramref name="node"/>, passing through other bikes for a moment. Only once the race has started.</summary>
    public void RespawnRacer(Transform racer, Transform node, float ignoreCollisionTime)
    {
        if (!Session.Started) return;
        Run(Respawn(racer, node, ignoreCollisionTime), nameof(Respawn));
    }

    public IEnumerator<Wait> Respawn(Transform racer, Transform node, float ignoreCollisionTime)
    {
        RacerBody.Place(racer.Owner, node.Position + new Vector3(0f, 0.1f, 0f), node.Rotation);
        Session.OnRespawned(racer.Owner);
        ChangeLayer(racer, "IgnoreCollision");
        yield return Wait.ForSeconds(ignoreCollisionTime);
        // Two bikes that come off at one place are put back on the same node: each stays a ghost until
        // the other has ridden clear, or the two would burst apart and throw one of them down again.
        while (OverlapsAnotherRacer(racer)) yield return Wait.ForSeconds(RespawnClearCheck);
        // A racer out of the race rides on through the others for good.
        if (racer.Owner.Get<Statistics>() is not { KnockedOut: true }) ChangeLayer(racer, "Default");
    }

    /// <summary>Closer than this, m, two bikes' bodies overlap: about a bike's length.</summary>
    public const float RespawnClearance = 2.5f;
    private const float RespawnClearCheck = 0.1f;

    private bool OverlapsAnotherRacer(Transform racer)
    {
        foreach (var other in Session.Racers)
            if (other.Transform != racer && Vector3.DistanceSquared(other.Transform.Position, racer.Position) < RespawnClearance * RespawnClearance) return true;
        return false;
    }

    /// <summary>Moves every object below <paramref name="racer"/> (not the racer itself) to the named layer.</summary>
    public void ChangeLayer(Transform racer, string LayerName)
    {
        int layer = RacerBody.LayerIndex(racer.Owner, LayerName);
        SetLayerBelow(racer, layer);
    }

    private static void SetLayerBelow(Transform parent, int layer)
    {
        foreach (var child in parent.Children)
        {
            child.Owner.Layer = layer;
            SetLayerBelow(child, layer);
        }
    }

    /// <summary>Takes every input away from a racer and counts it as finished; the bike rolls on.</summary>
    public void DisableRacerInput(SceneObject racer)
    {
        var player = racer.Get<IPlayerDriver>();
        if (player != null) player.Enabled = false;
        var ai = racer.Get<IOpponentDriver>();
        if (ai != null) ai.Enabled = false;
        var stats = racer.Get<Statistics>();
        if (stats != null && !stats.FinishedRace) stats.MarkFinished();
        var bike = racer.Get<IRacingBike>();
        if (bike != null) bike.TakesInput = false;
    }
}
