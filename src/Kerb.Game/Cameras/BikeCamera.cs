using System.Numerics;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Cameras;

/// <summary>
/// The follow camera of a BikeControl bike: it trails the bike at a fixed pitch, height and distance,
/// widens its view with speed, pulls in when scenery blocks the view, switches to the fixed views the
/// bike carries, and looks at the rider after a crash. It also keeps the bike's shift-power bar up to
/// date and puts a fallen bike back on its wheels.
/// </summary>
public sealed class BikeCamera : Component, IBikeFollowCamera
{
    /// <summary>The narrowest view, degrees, at a standstill; the view widens by a degree per 10 of speed up to <see cref="WidestView"/>.</summary>
    private const float NarrowestView = 60f, WidestView = 90f;

    /// <summary>Seconds before the bike can be put back on its wheels again.</summary>
    private const float RestCoolDown = 2f;

    /// <summary>The upward speed, metres per second, that lifts a fallen bike clear of the road (about half a metre) as it is turned upright.</summary>
    private const float RestLift = 3f;

    /// <summary>How fast a fixed view turns to its marker, per second.</summary>
    private const float FixedViewTurn = 5f;

    /// <summary>The view switch without an input manager.</summary>
    private const Key DefaultSwitchKey = Key.C;

    private BikeCameraSettings _settings = new();
    private Transform? _target;
    private Transform? _bikerMan;
    private Transform[] _cameraSwitchView = [];

    /// <summary>How far behind the bike the camera stands, metres; the bike's boost pushes it further back.</summary>
    private float _distance;
    private float _yVelocity;
    private float _xVelocity;
    private int _switch;
    private float _restTime;
    private RigidBody? _body;
    private BikeControl? _bike;
    private readonly CameraClearance _clearance = new();
    private readonly RiderHiding _riderHiding = new();
    private bool _insideRider;

    /// <summary>The narrowest view the fixed view on show opens to, degrees (0 on the follow view).</summary>
    private float _viewWidth;

    [NonSerialized] private Camera? _camera;
    [NonSerialized] private Transform? _partsOf;
    [NonSerialized] private InputManager? _input;

    public BikeCamera() => _distance = _settings.Distance;

    /// <summary>The input manager whose camera switch this camera follows (without one it switches on C), and the camera's tuning.</summary>
    public void Configure(InputManager? input, BikeCameraSettings? settings = null)
    {
        _input = input;
        if (settings == null) return;
        _settings = settings;
        _distance = settings.Distance;
    }

    /// <summary>The bike followed.</summary>
    public Transform? Target => _target;

    /// <summary>The rider, looked at after a crash.</summary>
    public Transform? BikerMan => _bikerMan;

    /// <summary>The bike's fixed views.</summary>
    public Transform[] CameraSwitchView => _cameraSwitchView;

    /// <summary>The view on show: 0 follows, n shows entry n - 1 of <see cref="CameraSwitchView"/>.</summary>
    public int Switch => _switch;

    public float Distance => _distance;
    public float Height => _settings.Height;

    float IBikeFollowCamera.Distance
    {
        get => _distance;
        set => _distance = value;
    }

    /// <summary>Points the camera at <paramref name="bike"/>; its controller and body are read on the next frame.</summary>
    public void PointAt(Transform bike) => _target = bike;

    /// <summary>Follows the bike of the racer <paramref name="followed"/> names, and each one it names after.</summary>
    public void Follow(FollowedRacer followed) => followed.Follow(racer => PointAt(racer.Transform));

    protected override void OnFirstFrame() => _camera = Get<Camera>();

    protected override void OnEnabled() => TakeViewLook();

    protected override void OnDisabled() => _riderHiding.ShowAgain();

    /// <summary>The width of the view on show, and whether it leaves the rider's head and body out because it looks from inside him.</summary>
    private void TakeViewLook()
    {
        var view = _switch > 0 && _switch <= _cameraSwitchView.Length ? _cameraSwitchView[_switch - 1] : null;
        var marker = view != null && !view.Owner.IsDestroyed ? view.Owner.Get<ChildCameraPosition>() : null;
        _viewWidth = marker?.FieldOfView ?? 0f;
        _insideRider = marker is { InsideRider: true };
        ShowRiderUnlessInside();
    }

    /// <summary>A view from inside the rider leaves his head and body out while it shows; every other view, or another camera, shows them.</summary>
    private void ShowRiderUnlessInside() => _riderHiding.Apply(_target, _insideRider && _camera is { Enabled: true });

    /// <summary>The bike's controller, body, fixed views and rider, read again whenever the camera is pointed at another bike.</summary>
    private void ReadBikeParts()
    {
        if (_target == _partsOf) return;
        _partsOf = _target;
        _clearance.Reset();
        _bike = _target?.Owner.Get<BikeControl>();
        _body = _target?.Owner.Get<RigidBody>();
        if (_bike == null) return;
        _cameraSwitchView = _bike.Parts.CameraViews;
        _bikerMan = _bike.Parts.Rider;
        TakeViewLook();
    }

    private bool HasTarget => _target != null && !_target.Owner.IsDestroyed;

    protected override void OnFrame()
    {
        if (!HasTarget) return;
        ReadBikeParts();
        ReadKeys();
        _restTime = MathF.Max(0f, _restTime - Time.DeltaTime);
        if (_bike != null && _settings.ShiftPowerBar != null) _settings.ShiftPowerBar.FillAmount = ((IRacingBike)_bike).BoostLeft;
        if (_camera != null) _camera.FieldOfView = MathF.Max(FieldOfViewFor(_bike?.Speed ?? 0f), _viewWidth);
        if (SwitchPressed()) CameraSwitch();
    }

    /// <summary>The view follows in the after-frame pass, once the bike has leant and turned for this frame.</summary>
    protected override void OnAfterFrame()
    {
        if (!HasTarget) return;
        ShowRiderUnlessInside();
        if (_bike is { Crashed: true })
        {
            if (_bikerMan != null) Transform.LookAt(_bikerMan.Position);
            return;
        }
        if (_switch == 0) Follow();
        else ShowFixedView(_switch - 1);
    }

    private void Follow()
    {
        float dt = Time.DeltaTime;
        var bike = _target!;
        var angles = Transform.EulerAngles;
        // The pitch stays at the set one; only its smoothing speed is kept up to date.
        Smoothing.FollowAngle(angles.X, bike.EulerAngles.X + _settings.Pitch, ref _xVelocity, _settings.Smooth, dt);
        float yaw = Smoothing.FollowAngle(angles.Y, bike.EulerAngles.Y, ref _yVelocity, _settings.Smooth, dt);
        Transform.EulerAngles = new Vector3(_settings.Pitch, yaw, 0f);

        var lookFrom = bike.Position + new Vector3(0f, _settings.Height, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        Transform.Position = lookFrom + back * _clearance.Reach(PhysicsWorld.Of(Scene), lookFrom, back, _distance, dt, _settings.LineOfSightMask);
    }

    private void ShowFixedView(int view)
    {
        if (view >= _cameraSwitchView.Length || _cameraSwitchView[view] is not { } marker || marker.Owner.IsDestroyed) return;
        Transform.Position = marker.Position;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, marker.Rotation, Math.Clamp(Time.DeltaTime * FixedViewTurn, 0f, 1f));
    }

    /// <summary>
    /// How far back the camera could stand along a thin line of sight: the distance to the first thing on
    /// the blocking layers, or <see cref="Distance"/>. The follow view itself keeps a ball's width clear.
    /// </summary>
    public float AdjustLineOfSight(Vector3 origin, Vector3 direction)
    {
        var world = PhysicsWorld.Of(Scene);
        if (world == null || _settings.LineOfSightMask == 0) return _distance;
        // The bike's own shapes never block the view of it.
        bool hit = _body != null
            ? world.RayCastPast(_body, origin, direction, out var h, _distance, _settings.LineOfSightMask)
            : world.RayCast(origin, direction, out h, _distance, _settings.LineOfSightMask);
        return hit ? h.Distance : _distance;
    }

    /// <summary>The view widens with the bike's speed (its display unit).</summary>
    internal static float FieldOfViewFor(float speed) => Math.Clamp(speed / 10f + NarrowestView, NarrowestView, WidestView);

    // --- Keys -----------------------------------------------------------------------------------

    private void ReadKeys()
    {
        // G without an input manager, as the switch falls back to C.
        bool rest = _input?.WentDownOnEither(ControlAction.RightTheBike) ?? Engine.Module<InputModule>()?.WentDown(Key.G) ?? false;
        if (rest) RestBike();
    }

    /// <summary>The input manager's camera switch for the device in use, or C without one.</summary>
    private bool SwitchPressed()
    {
        var manager = _input;
        if (manager != null) return CameraSwitchInput.Pressed(manager);
        return Engine.Module<InputModule>()?.WentDown(DefaultSwitchKey) ?? false;
    }

    // --- Entry points -----------------------------------------------------------------------------

    /// <summary>The next view: the follow view, then each of the bike's views, then the follow view again.</summary>
    public void CameraSwitch()
    {
        _switch++;
        if (_switch > _cameraSwitchView.Length) _switch = 0;
        _clearance.Reset();
        TakeViewLook();
    }

    /// <summary>Puts a fallen bike back on its wheels, facing the camera's way; once every two seconds at most.</summary>
    public void RestBike()
    {
        if (_restTime != 0f || _body == null) return;
        _body.AddForce(new Vector3(0f, RestLift, 0f), ForceKind.VelocityChange);
        _body.TurnTo(Angles.Euler(0f, Transform.EulerAngles.Y, 0f));
        _restTime = RestCoolDown;
    }
}

/// <summary>A bike camera's tuning, given when the camera is built.</summary>
[Serializable]
public sealed class BikeCameraSettings
{
    /// <summary>Seconds the yaw takes to catch up with the bike.</summary>
    public float Smooth { get; init; } = 0.3f;

    /// <summary>How far behind the bike the camera stands, metres, before the boost pushes it back.</summary>
    public float Distance { get; init; } = 5f;

    /// <summary>How far above the bike's origin the camera looks from.</summary>
    public float Height { get; init; } = 1f;

    /// <summary>The camera's fixed pitch, degrees.</summary>
    public float Pitch { get; init; } = 20f;

    /// <summary>The layers that block the view; none by default.</summary>
    public int LineOfSightMask { get; init; }

    /// <summary>The bike's boost tank, shown as a fill from 0 to 1; none by default.</summary>
    public Image? ShiftPowerBar { get; init; }
}
