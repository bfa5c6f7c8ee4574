using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.Race;

namespace Kerb.Game.Cameras;

/// <summary>
/// The camera that follows the player's kit bike. It has three views: a smoothed chase view behind the
/// bike whose distance grows with speed and that can look left, right and back; fixed views at the
/// bike's camera markers; and a first-person view at a marker, turned by the orbit input and snapping
/// back once that is let go. The switch input cycles chase → each marker in hierarchy order → chase.
/// The camera manager decides whether this camera is the one on show.
/// </summary>
public sealed class PlayerCamera : Component
{
    /// <summary>Riding backwards faster than this (metres per second) turns the chase view round.</summary>
    private const float ReverseLookSpeed = -2f;

    /// <summary>Seconds without orbit input before the first-person view starts to snap back.</summary>
    private const float AutoSnapDelay = 1f;

    /// <summary>The fraction of the way back to straight ahead the snap covers per second.</summary>
    private const float AutoSnapRate = 2.5f;

    [NonSerialized] private InputManager? _input;
    private PlayerCameraSettings _settings = new();

    private CameraMode _cameraMode = CameraMode.Chase;
    private RigidBody? _rigid;
    private Transform? _target;

    /// <summary>The bike to follow from the next frame on.</summary>
    private Transform? _pointedAt;
    private float _currentDistance;
    private float _wantedRotationAngle;
    private float _currentRotationAngle = 45f;

    /// <summary>The bike's velocity in the bike's own axes, from the last chase frame.</summary>
    private Vector3 _velocityDir;
    private bool _lookLeft;
    private bool _lookRight;
    private bool _lookBack;

    /// <summary>First-person orbit yaw and pitch, degrees.</summary>
    private float _x;
    private float _y;
    private float _orbitX;
    private float _orbitY;
    private float _autoSnapTimer;

    /// <summary>The bike's camera markers in hierarchy order.</summary>
    private readonly List<Transform> _fixedCamPosition = new();

    /// <summary>The marker on show; -1 is the chase view.</summary>
    private int _index = -1;

    private readonly CameraClearance _clearance = new();
    private readonly RiderHiding _riderHiding = new();
    private bool _insideRider;

    [NonSerialized] private Camera? _camera;

    /// <summary>The camera's own field of view, put back when a marker that widened it is left.</summary>
    private float _ownFieldOfView;

    /// <summary>Where the chase view last put the camera, and where it would have stood with nothing in the way.</summary>
    private Vector3 _placed, _unblocked;

    /// <summary>The input manager whose bindings turn the views, and the camera's tuning (the defaults without one).</summary>
    public void Configure(InputManager? input, PlayerCameraSettings? settings = null)
    {
        _input = input;
        if (settings != null) _settings = settings;
    }

    public CameraMode Mode => _cameraMode;

    /// <summary>The bike followed, from the frame after it is pointed at.</summary>
    public Transform? Target => _target;

    /// <summary>The blended chase distance, metres.</summary>
    public float CurrentDistance => _currentDistance;

    /// <summary>First-person orbit yaw and pitch, degrees.</summary>
    public float OrbitYaw => _x;
    public float OrbitPitch => _y;

    public IReadOnlyList<Transform> Markers => _fixedCamPosition;

    /// <summary>The marker on show; -1 is the chase view.</summary>
    public int ViewIndex => _index;

    protected override void OnFirstFrame()
    {
        _index = -1;
        _camera = Get<Camera>();
        if (_camera == null) return;
        _camera.Depth = -1f;
        _ownFieldOfView = _camera.FieldOfView;
    }

    protected override void OnFrame()
    {
        if (_pointedAt != null) TakeTarget(_pointedAt);
        GetCameraInput();
    }

    protected override void OnAfterFrame()
    {
        if (_target == null || _target.Owner.IsDestroyed) return;
        ShowRiderUnlessInside();
        switch (_cameraMode)
        {
            case CameraMode.Chase: ChaseCamera(); break;
            case CameraMode.Fixed: FixedCamera(); break;
            case CameraMode.FirstPerson: FirstPersonCamera(); break;
        }
    }

    /// <summary>Follows the bike of the racer <paramref name="followed"/> names, and each one it names after.</summary>
    public void Follow(FollowedRacer followed) => followed.Follow(racer => PointAt(racer.Transform));

    /// <summary>Follows <paramref name="bike"/> from the next frame, when its camera markers are collected.</summary>
    public void PointAt(Transform bike) => _pointedAt = bike;

    private void TakeTarget(Transform bike)
    {
        _pointedAt = null;
        _target = bike;
        _rigid = bike.Owner.Get<RigidBody>();
        _clearance.Reset();
        GetFixedCameraPositions();
        HideRiderIfInside();
    }

    protected override void OnEnabled() => HideRiderIfInside();

    protected override void OnDisabled() => _riderHiding.ShowAgain();

    /// <summary>Whether the view on show looks out from inside the rider, read when it changes.</summary>
    private void HideRiderIfInside()
    {
        var marker = ShowsMarker ? _fixedCamPosition[_index].Owner.Get<ChildCameraPosition>() : null;
        _insideRider = marker is { InsideRider: true };
        ShowRiderUnlessInside();
    }

    /// <summary>A view from inside the rider leaves his head and body out while it shows; every other view, or another camera, shows them.</summary>
    private void ShowRiderUnlessInside() => _riderHiding.Apply(_target, _insideRider && _camera is { Enabled: true });

    /// <summary>Collects every transform of the bike (itself and all below it, depth first) that carries a camera marker.</summary>
    private void GetFixedCameraPositions()
    {
        _fixedCamPosition.Clear();
        if (_target != null) AddMarkers(_target);
    }

    private void AddMarkers(Transform t)
    {
        if (t.Owner.Has<ChildCameraPosition>()) _fixedCamPosition.Add(t);
        foreach (var child in t.Children) AddMarkers(child);
    }

    /// <summary>Reads the switch, the look requests and the orbit axes from the device the input manager says is in use.</summary>
    private void GetCameraInput()
    {
        var input = _input;
        if (input == null) return;
        bool left = input.Held(ControlAction.LookLeft);
        bool right = input.Held(ControlAction.LookRight);
        bool back = input.Held(ControlAction.LookBack);
        bool keyboard = input.Device == InputManager.InputDevice.Keyboard;
        string orbitXAxis = keyboard ? input.Keyboard.OrbitXAxis : input.Controller.OrbitXAxis;
        string orbitYAxis = keyboard ? input.Keyboard.OrbitYAxis : input.Controller.OrbitYAxis;

        if (CameraSwitchInput.Pressed(input)) SwitchCameras();
        _lookLeft = left;
        _lookRight = right;
        _lookBack = (left && right) || back || _velocityDir.Z <= ReverseLookSpeed;
        _orbitX = input.Axis(orbitXAxis);
        _orbitY = input.Axis(orbitYAxis);
    }

    /// <summary>The next view: the on-screen camera button and the switch input come here.</summary>
    public void SwitchCameras()
    {
        _index++;
        CycleCameraPositions();
    }

    /// <summary>Takes the view of the current <see cref="_index"/>; past the last marker it comes back to the chase view.</summary>
    private void CycleCameraPositions()
    {
        float width = 0f;
        if (_index >= _fixedCamPosition.Count)
        {
            _index = -1;
            _cameraMode = CameraMode.Chase;
            _clearance.Reset();
            if (_target != null) _currentRotationAngle = _target.EulerAngles.Y; // start straight behind
        }
        else if (_index >= 0)
        {
            var marker = _fixedCamPosition[_index].Owner.Get<ChildCameraPosition>();
            _cameraMode = marker is { Mode: CameraMode.FirstPerson } ? CameraMode.FirstPerson : CameraMode.Fixed;
            width = marker?.FieldOfView ?? 0f;
        }
        else
        {
            _cameraMode = CameraMode.Chase;
        }
        // A marker may open the view wider; every other view has the camera's own.
        if (_camera != null) _camera.FieldOfView = width > 0f ? width : _ownFieldOfView;
        HideRiderIfInside();
    }

    private void ChaseCamera()
    {
        if (_target == null) return;
        float dt = Time.DeltaTime;
        var view = Transform;
        float bikeYaw = _target.EulerAngles.Y;
        var bikePosition = _target.Position;

        // The height blends from where the camera would stand unhindered, not from where scenery pushed it.
        var from = view.Position == _placed ? _unblocked : view.Position;
        float wantedHeight = bikePosition.Y + _settings.Height;
        float currentHeight = from.Y;
        _currentRotationAngle = view.EulerAngles.Y;
        if (!_lookLeft && !_lookRight && !_lookBack) _wantedRotationAngle = bikeYaw;

        _currentRotationAngle = TurnToward(_currentRotationAngle, _wantedRotationAngle, Math.Clamp(_settings.RotationDamping * dt, 0f, 1f));
        currentHeight += (wantedHeight - currentHeight) * Math.Clamp(_settings.HeightDamping * dt, 0f, 1f);

        var velocity = _rigid != null ? _rigid.Velocity : Vector3.Zero;
        float wantedDistance = _settings.Distance + (_settings.DistanceBasedOnVelocity ? velocity.Length() * _settings.DistanceMultiplier : 0f);
        _currentDistance += (wantedDistance - _currentDistance) * Math.Clamp(_settings.DistanceZoomSpeed * dt, 0f, 1f);

        var currentRotation = Angles.Euler(0f, _currentRotationAngle, 0f);
        _velocityDir = _target.InverseTransformDirection(velocity);

        // Looking round takes effect from the next frame; the last request that holds wins.
        if (_lookLeft) _wantedRotationAngle = bikeYaw - 90f;
        if (_lookRight) _wantedRotationAngle = bikeYaw + 90f;
        if (_lookBack) _wantedRotationAngle = bikeYaw + 180f;

        var wantedPosition = new Vector3(bikePosition.X, currentHeight, bikePosition.Z);
        _unblocked = wantedPosition - Vector3.Transform(Vector3.UnitZ, currentRotation) * _currentDistance;
        var lookAt = bikePosition + Vector3.UnitY * _settings.LookAtHeight;
        view.Position = _placed = KeptClear(lookAt, _unblocked, dt);
        view.LookAt(lookAt);
    }

    /// <summary>The camera's place on the way from the point it looks at to <paramref name="wanted"/>, short of any scenery between.</summary>
    private Vector3 KeptClear(Vector3 lookAt, Vector3 wanted, float dt)
    {
        var outward = wanted - lookAt;
        float length = outward.Length();
        if (length < 1e-4f) return wanted;
        var direction = outward / length;
        return lookAt + direction * _clearance.Reach(PhysicsWorld.Of(Scene), lookAt, direction, length, dt, _settings.LineOfSightMask);
    }

    private void FixedCamera()
    {
        if (!ShowsMarker) return;
        var marker = _fixedCamPosition[_index];
        Transform.SetPositionAndRotation(marker.Position, marker.Rotation);
    }

    private void FirstPersonCamera()
    {
        if (!ShowsMarker) return;
        float dt = Time.DeltaTime;
        if (_settings.AllowOrbit)
        {
            _x += _orbitX * _settings.XSpeed * dt;
            _y -= _orbitY * _settings.YSpeed * dt;
        }
        if (_orbitX == 0f && _orbitY == 0f)
        {
            _autoSnapTimer += dt;
            if (_autoSnapTimer >= AutoSnapDelay && _settings.AutoSnapRotation)
            {
                float back = Math.Clamp(AutoSnapRate * dt, 0f, 1f);
                _x -= _x * back;
                _y -= _y * back;
            }
        }
        else
        {
            _autoSnapTimer = 0f;
        }
        _y = ClampAngle(_y, _settings.YMinLimit, _settings.YMaxLimit);
        _x = ClampAngle(_x, _settings.XMinLimit, _settings.XMaxLimit);

        var marker = _fixedCamPosition[_index];
        Transform.SetPositionAndRotation(marker.Position, marker.Rotation * Angles.Euler(_y, _x, 0f));
    }

    private bool ShowsMarker => _index >= 0 && _index < _fixedCamPosition.Count && !_fixedCamPosition[_index].Owner.IsDestroyed;

    /// <summary>An angle brought back once from beyond a full turn, then clamped to <paramref name="min"/> … <paramref name="max"/>.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Moves a heading <paramref name="fraction"/> of the way to another, the shorter way round.</summary>
    internal static float TurnToward(float current, float wanted, float fraction)
    {
        float d = Angles.Wrap360(wanted - current);
        if (d > 180f) d -= 360f;
        return current + d * fraction;
    }
}

/// <summary>How the player camera frames the bike: set when the camera is built.</summary>
[Serializable]
public sealed class PlayerCameraSettings
{
    /// <summary>The chase view's base distance behind and height above the bike, metres.</summary>
    public float Distance { get; init; } = 5f;
    public float Height { get; init; } = 1.5f;

    /// <summary>The chase view aims this far above the bike's origin, metres.</summary>
    public float LookAtHeight { get; init; } = 0.5f;

    /// <summary>The layers of still scenery the chase view keeps in front of; none by default.</summary>
    public int LineOfSightMask { get; init; }

    /// <summary>Rates of the height, heading and distance blends, per second.</summary>
    public float HeightDamping { get; init; } = 5f;
    public float RotationDamping { get; init; } = 2.5f;
    public float DistanceZoomSpeed { get; init; } = 5f;

    /// <summary>Extra chase distance per metre per second of speed, when the distance grows with speed.</summary>
    public float DistanceMultiplier { get; init; } = 0.05f;
    public bool DistanceBasedOnVelocity { get; init; } = true;

    /// <summary>First-person orbit speeds, degrees per second per unit of input, and its limits, degrees.</summary>
    public float XSpeed { get; init; } = 100f;
    public float YSpeed { get; init; } = 100f;
    public float YMinLimit { get; init; } = -20f;
    public float YMaxLimit { get; init; } = 30f;
    public float XMinLimit { get; init; } = -60f;
    public float XMaxLimit { get; init; } = 60f;

    /// <summary>The orbit input turns the first-person view; it snaps back to straight ahead once let go.</summary>
    public bool AllowOrbit { get; init; } = true;
    public bool AutoSnapRotation { get; init; } = true;
}
