using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Hud;

/// <summary>Which opponents show their name tags.</summary>
public enum DisplayMode
{
    /// <summary>Only the racer directly ahead of the player in the standings.</summary>
    OnlyRankAhead = 0,
    AlwaysDisplay = 1,
}

/// <summary>
/// A floating tag over an opponent: its position, its name and how far it is from the player along the
/// route. It shows only while the race is being raced and the opponent is near, in front of the player,
/// in front of the camera and not hidden behind the ground or a barrier; it turns to face the camera,
/// grows with the camera's distance so it stays readable, and fades out toward the edge of its range.
/// </summary>
public sealed class RacerName : Component, IFollowsRacer
{
    /// <summary>Over the rider's head, a little ahead of the bike's centre.</summary>
    private static readonly Vector3 PositionOffset = new(0f, 1.5f, 0.5f);

    /// <summary>Metres from the player beyond which the tag is hidden.</summary>
    private const float VisibleDistance = 30f;

    /// <summary>The last share of the range the tag fades out over.</summary>
    private const float FadeShare = 0.25f;

    /// <summary>The camera distance up to which the tag keeps its own size; farther, it grows so it reads as large.</summary>
    private const float ReadableWithin = 10f;

    /// <summary>Nearer the camera than this the tag is hidden (a rival alongside needs no name over its head, and would fill the view); it fades in over the next <see cref="NearFade"/> metres.</summary>
    private const float NearHidden = 6f;
    private const float NearFade = 4f;

    private DisplayMode _displayMode = DisplayMode.OnlyRankAhead;
    private float _fromCamera = float.MaxValue;
    private TextMesh? _racerPosition;
    private TextMesh? _racerName;
    private TextMesh? _racerDistance;

    private Statistics? _target;
    private ProgressTracker? _targetProgress;
    private Statistics? _player;
    private ProgressTracker? _playerProgress;
    private bool _shown = true;

    [NonSerialized] private readonly HudText _text = new();

    /// <summary>Gives the tag its texts and mode while the template is built.</summary>
    public void Configure(TextMesh? position, TextMesh? name, TextMesh? distance, DisplayMode mode = DisplayMode.OnlyRankAhead)
    {
        _racerPosition = position;
        _racerName = name;
        _racerDistance = distance;
        _displayMode = mode;
    }

    /// <summary>Whether the tag's texts are on.</summary>
    public bool Shown => _shown;

    /// <summary>Hangs the tag over <paramref name="racer"/>, which it follows from then on and goes with.</summary>
    public void Follow(Statistics racer)
    {
        _target = racer;
        _targetProgress = racer.Get<ProgressTracker>();
        Transform.SetParent(racer.Transform);
        Place(null);
    }

    protected override void OnAfterFrame()
    {
        var session = _target?.Session;
        if (_target == null || session == null) return;
        var player = FindPlayer(session);
        if (player == null) return;
        var camera = session.Cameras?.OnShow;
        Place(camera);
        bool show = session.State == RaceState.Racing && IsInSight(player, camera);
        if (show) Display(player);
        ShowChildren(show);
    }

    private Statistics? FindPlayer(RaceSession session)
    {
        var player = session.Player;
        if (player != _player)
        {
            _player = player;
            _playerProgress = player?.Get<ProgressTracker>();
        }
        return player;
    }

    /// <summary>Straight-line metres from the tag to the player.</summary>
    public float GetDistanceFromPlayer(Statistics player) => Vector3.Distance(Transform.Position, player.Transform.Position);

    /// <summary>The player has passed the target: the target lies behind the player's bike.</summary>
    public bool IsPlayerAhead(Statistics player) =>
        Vector3.Dot(_target!.Transform.Position - player.Transform.Position, player.Transform.Forward) < 0f;

    private bool IsInSight(Statistics player, Camera? camera)
    {
        if (_displayMode == DisplayMode.OnlyRankAhead && PlaceOf(player) != PlaceOf(_target!) + 1) return false;
        if (GetDistanceFromPlayer(player) > VisibleDistance || IsPlayerAhead(player)) return false;
        return camera == null || (!IsBehind(camera) && !IsHiddenFrom(camera));
    }

    /// <summary>A racer's position as the ranking stands this frame, the one the position label and the tables show.</summary>
    private static int PlaceOf(Statistics racer) => racer.Session?.Ranking?.ShownPlace(racer) ?? racer.Rank;

    private bool IsBehind(Camera camera) => Vector3.Dot(Transform.Position - camera.Transform.Position, camera.Transform.Forward) <= camera.NearClip;

    /// <summary>The ground, the road or a barrier stands between the camera and the tag; a bike in the way does not hide it.</summary>
    private bool IsHiddenFrom(Camera camera)
    {
        var world = PhysicsWorld.Of(Scene);
        if (world == null) return false;
        Vector3 from = camera.Transform.Position;
        Vector3 to = Transform.Position - from;
        float length = to.Length();
        return length > 1e-3f && world.RayCast(from, to / length, out var hit, length) && hit.Body == null;
    }

    /// <summary>Over the target at its heading alone, so the tag stays level while the bike leans; turned to the camera when there is one.</summary>
    private void Place(Camera? camera)
    {
        var heading = RacerPointer.Heading(_target!.Transform.Rotation);
        var at = _target.Transform.Position + Vector3.Transform(PositionOffset, heading);
        var facing = heading;
        float scale = 1f;
        _fromCamera = float.MaxValue;
        if (camera != null)
        {
            var look = at - camera.Transform.Position;
            var level = look with { Y = 0f };
            if (level.LengthSquared() > 1e-6f) facing = Angles.LookRotation(level);
            _fromCamera = look.Length();
            scale = MathF.Max(1f, _fromCamera / ReadableWithin);
        }
        Transform.SetPositionAndRotation(at, facing);
        Transform.LocalScale = new Vector3(scale);
    }

    /// <summary>Writes the target's position, name and gap to the player, faded toward the edge of the range and close to the camera.</summary>
    public void Display(Statistics player)
    {
        float alpha = Math.Clamp((VisibleDistance - GetDistanceFromPlayer(player)) / (VisibleDistance * FadeShare), 0f, 1f);
        alpha = MathF.Min(alpha, Math.Clamp((_fromCamera - NearHidden) / NearFade, 0f, 1f));
        _text.Clear().Add(PlaceOf(_target!));
        Write(_racerPosition, alpha);
        _text.Clear().Add(_target!.RacerDetails.RacerName);
        Write(_racerName, alpha);
        _text.Clear().Add((int)Gap(player)).Add("M");
        Write(_racerDistance, alpha);
    }

    /// <summary>Metres between the two along the route; straight across when either's progress is not followed.</summary>
    private float Gap(Statistics player) =>
        _targetProgress != null && _playerProgress != null
            ? MathF.Abs(_targetProgress.ProgressDistance - _playerProgress.ProgressDistance)
            : GetDistanceFromPlayer(player);

    private void Write(TextMesh? mesh, float alpha)
    {
        if (mesh == null) return;
        _text.WriteTo(mesh);
        mesh.Colour = mesh.Colour with { A = alpha };
    }

    private void ShowChildren(bool show)
    {
        if (show == _shown) return;
        _shown = show;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.SetActive(show);
    }
}
