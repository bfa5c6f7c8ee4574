using System.Numerics;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.FrontEnd.Menu;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.FrontEnd.Showroom;

/// <summary>
/// The menu's showroom: a lit studio with one bike at a time standing on a slowly turning turntable, and
/// an orbit camera framing it in the middle of the screen. The player turns the bike by dragging it and
/// circles it with the camera while <see cref="OrbitEnabled"/> is on. Each bike's look is built the first
/// time it is shown; every bike stands on the same turntable, so a newly shown one keeps the angle of the
/// one before.
/// </summary>
public sealed class ShowroomStage : Component, IShowroom
{
    /// <summary>How far under the middle of the shown bike the camera aims, metres.</summary>
    public const float LookBelowMiddle = 0.12f;

    private IReadOnlyList<BikeDefinition> _bikes = Array.Empty<BikeDefinition>();
    private DisplayBike?[] _displays = Array.Empty<DisplayBike?>();

    /// <summary>What each bike wears, where the menu has said; the others wear their factory finish.</summary>
    private BikeFinish?[] _finishes = Array.Empty<BikeFinish?>();
    private ShowroomSettings _settings = new();
    private Transform _turntable = null!;
    private Transform _lookPoint = null!;
    private OrbitCamera _orbit = null!;
    private Camera _camera = null!;
    private InputModule? _input;
    private InterfaceModule? _interface;

    private float _yaw;

    /// <summary>The touch turning the bike by hand (0 is the mouse), or -1.</summary>
    private int _dragTouch = -1;

    public int Count => _bikes.Count;
    public int Shown { get; private set; }

    /// <summary>True while the player's hand is on the bike.</summary>
    public bool Dragging => _dragTouch >= 0;

    /// <summary>The turntable's angle, degrees: the shown bike's heading.</summary>
    public float Yaw => _yaw;

    /// <summary>The camera the showroom is seen through.</summary>
    public Camera View => _camera;

    /// <summary>The camera turns, and the bike can be turned by hand, only while this is on (the menu's vehicle screen).</summary>
    public bool OrbitEnabled
    {
        get => _orbit.Useable;
        set
        {
            _orbit.Useable = value;
            if (!value) LetGo();
        }
    }

    /// <summary>Builds the studio, the camera, and the first bike's look; the others are built when first shown.</summary>
    public static ShowroomStage Build(Scene scene, IReadOnlyList<BikeDefinition> bikes)
    {
        var root = scene.CreateObject("Showroom");
        var stage = root.Add<ShowroomStage>();
        stage._bikes = bikes;
        stage._displays = new DisplayBike?[bikes.Count];
        stage._finishes = new BikeFinish?[bikes.Count];
        stage._turntable = ShowroomSet.Build(scene, root);
        stage._lookPoint = root.CreateChild("Look Point").Transform;
        stage.AddCamera(root);
        stage.Configure(stage._settings);
        if (bikes.Count > 0) stage.Show(0);
        return stage;
    }

    /// <summary>The turntable's pace and the camera's moves.</summary>
    public void Configure(ShowroomSettings settings)
    {
        _settings = settings;
        _camera.FieldOfView = settings.FieldOfView;
        bool enabled = _orbit.Useable;
        _orbit.Configure(settings.Camera);
        _orbit.Useable = enabled;
    }

    /// <summary>Shows bike <paramref name="index"/> and hides the others; it stands at the turntable's angle, as the one before did.</summary>
    public void Show(int index)
    {
        if ((uint)index >= (uint)_bikes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The showroom has {_bikes.Count} bikes.");
        for (int i = 0; i < _displays.Length; i++) _displays[i]?.Root.SetActive(i == index);
        var shown = _displays[index] ??= Dressed(index);
        shown.Root.SetActive(true);
        Shown = index;
        // The camera circles a point a little under the middle of the bike and its rider, which lifts
        // the bike clear of the menu's buttons along the bottom of the screen.
        _lookPoint.Position = new Vector3(_turntable.Position.X, shown.WorldBounds.Centre.Y - LookBelowMiddle, _turntable.Position.Z);
    }

    public void Wear(int index, BikeFinish finish)
    {
        if ((uint)index >= (uint)_bikes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The showroom has {_bikes.Count} bikes.");
        _finishes[index] = finish;
        _displays[index]?.PaintJob.Wear(finish);
    }

    /// <summary>What bike <paramref name="index"/> wears now.</summary>
    public BikeFinish FinishOf(int index) => _finishes[index] ?? BikeFinish.Factory(_bikes[index].Look);

    private DisplayBike Dressed(int index)
    {
        var display = DisplayBike.Build(_bikes[index], _turntable);
        if (_finishes[index] is { } finish) display.PaintJob.Wear(finish);
        return display;
    }

    private void AddCamera(SceneObject root)
    {
        var rig = root.CreateChild("Showroom Camera");
        rig.Tag = "MainCamera";
        // In front of the bike and to its right, a little above.
        rig.Transform.Rotation = Angles.Euler(12f, 232f, 0f);
        _camera = rig.Add<Camera>();
        _camera.NearClip = 0.1f;
        _camera.FarClip = ShowroomSet.FloorRadius * 1.5f;
        _orbit = rig.Add<OrbitCamera>();
        _orbit.Aim(_lookPoint);
        _orbit.Useable = false;
    }

    protected override void OnFirstFrame()
    {
        _input = Engine.Module<InputModule>();
        _interface = Engine.Module<InterfaceModule>();
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_input != null && OrbitEnabled && _settings.RotateByDrag) TurnByHand(_input);
        if (_settings.AutoRotate && !Dragging) _yaw += _settings.RotateSpeed * dt * _settings.RotateDirection;
        _yaw = Angles.Wrap360(_yaw);
        _turntable.LocalRotation = Angles.Euler(0f, _yaw, 0f);
    }

    /// <summary>
    /// A press on the bike takes hold of it (the camera then leaves that pointer alone); moving sideways
    /// turns it the way the near side is pushed; letting go gives it back to the turntable.
    /// </summary>
    private void TurnByHand(InputModule input)
    {
        var touches = input.Touches;
        if (_dragTouch < 0)
        {
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.Phase != TouchPhase.Began || _interface?.IsOverInterface(t.Position) == true || !IsOnBike(t.Position)) continue;
                _dragTouch = t.Id;
                _orbit.PointerTaken = true;
                break;
            }
            return;
        }
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Id != _dragTouch) continue;
            if (t.Phase == TouchPhase.Ended) break;
            _yaw -= t.Delta.X * _settings.DragDegreesPerPixel;
            return;
        }
        LetGo();
    }

    private void LetGo()
    {
        _dragTouch = -1;
        _orbit.PointerTaken = false;
    }

    /// <summary>Whether a screen point falls on the box round the shown bike as the camera sees it.</summary>
    internal bool IsOnBike(Vector2 screen)
    {
        var shown = _displays.Length > 0 ? _displays[Shown] : null;
        if (shown == null) return false;
        var box = shown.WorldBounds;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var e = box.Extents;
            var p = box.Centre + new Vector3((corner & 1) == 0 ? -e.X : e.X, (corner & 2) == 0 ? -e.Y : e.Y, (corner & 4) == 0 ? -e.Z : e.Z);
            var s = _camera.WorldToScreenPoint(p);
            if (s.Z <= 0f) return false;
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return screen.X >= min.X && screen.X <= max.X && screen.Y >= min.Y && screen.Y <= max.Y;
    }
}

/// <summary>
/// How the showroom moves: the turntable's pace and direction, whether the bike can be turned by hand,
/// the camera's view and its orbit.
/// </summary>
public sealed record ShowroomSettings
{
    public bool AutoRotate { get; init; } = true;
    public bool RotateByDrag { get; init; } = true;

    /// <summary>The turntable's pace, degrees a second of unscaled time.</summary>
    public float RotateSpeed { get; init; } = 5f;

    /// <summary>1 turns the bike to its right, -1 to its left.</summary>
    public float RotateDirection { get; init; } = 1f;

    /// <summary>Degrees the bike turns for each pixel the hand moves sideways.</summary>
    public float DragDegreesPerPixel { get; init; } = 0.4f;

    /// <summary>A narrow view, as a product shot has, that keeps the bike's lines straight.</summary>
    public float FieldOfView { get; init; } = 40f;

    /// <summary>
    /// Close enough that the bike fills the middle of the screen and clear of the menu's edges; never
    /// under the floor nor overhead; the pointer belongs to the menu while it is over a widget.
    /// </summary>
    public OrbitCameraSettings Camera { get; init; } = new()
    {
        Distance = 4.8f,
        DistanceMin = 3f,
        DistanceMax = 8f,
        YMinLimit = 3f,
        YMaxLimit = 60f,
        GroundHoverDistance = 0.4f,
        UiBlocksInteraction = true,
    };
}
