using System.Numerics;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

namespace Kerb.Game.FrontEnd.Showroom;

/// <summary>
/// A camera that circles a target, zooms and pans, all eased: driven by the mouse (while its orbit key is
/// held) or by touch, and by keys and a pad stick. It can come closer when something stands in its view,
/// keep above the ground and orbit by itself. It runs on unscaled time, so a paused game does not stop it.
/// On a desktop the touch mode sees one touch at most (the mouse while its left button is held), so the
/// two-finger zoom and pan only come into play on a touch screen; the wheel and the zoom keys zoom in
/// either mode.
/// </summary>
public sealed class OrbitCamera : Component
{
    /// <summary>How far short of an obstacle the camera stops, metres: clear of its near clip.</summary>
    public const float ObstacleMargin = 0.35f;

    private OrbitCameraSettings _settings = new();
    private Transform? _target;
    private Transform? _panObject;
    private InputModule? _input;
    private InterfaceModule? _interface;
    private bool _useTouch = true;

    private float _yaw, _pitch;
    private Quaternion _rotation = Quaternion.Identity;
    private float _velocityX, _velocityY;
    private float _distance = 5f, _lerpDistance = 5f;
    private float _yMinLimit = -20f, _storedLimit = -20f;
    private Vector3 _panGoal;
    private float _velocityPanX, _velocityPanY;
    private bool _uiBlocking;

    /// <summary>Master switch: off, the camera holds its angle and reads no input (it still eases to rest).</summary>
    public bool Useable { get; set; } = true;

    /// <summary>Something else in the scene has the pointer (a bike being turned by hand): the pointer neither orbits nor pans.</summary>
    public bool PointerTaken { get; set; }

    /// <summary>The distance wanted, metres; the camera eases toward it.</summary>
    public float Distance => _distance;

    public float Yaw => _yaw;
    public float Pitch => _pitch;

    /// <summary>The lowest pitch allowed now: the configured one, or higher near the ground.</summary>
    public float LowestPitch => _yMinLimit;

    public void Configure(OrbitCameraSettings settings)
    {
        _settings = settings;
        _distance = _lerpDistance = Math.Clamp(settings.Distance, settings.DistanceMin, settings.DistanceMax);
        _yMinLimit = _storedLimit = settings.YMinLimit;
        CheckInput();
    }

    /// <summary>The object to circle; none, and the camera stays where it is.</summary>
    public void Aim(Transform? target) => _target = target;

    /// <summary>The object panning moves, by its local position (a child of the camera, say).</summary>
    public void PanWith(Transform? panObject) => _panObject = panObject;

    public void CheckInput() => _useTouch = _settings.InputSelection != OrbitInputSelection.Mouse;

    /// <summary>Takes the angles from the camera as it stands, stops the orbit, and keeps the pan where it is.</summary>
    public void ResetValues()
    {
        ReadAngles();
        _velocityX = _velocityY = 0f;
        float scale = MathF.Max(_distance / 10f, 1e-4f);
        _velocityPanX = -_panGoal.X / scale;
        _velocityPanY = -_panGoal.Y / scale;
    }

    protected override void OnFirstFrame()
    {
        CheckInput();
        ReadAngles();
        _lerpDistance = _distance;
        var body = Get<RigidBody>();
        if (body != null) body.RotationLocks = AxisLocks.All;
        _input = Engine.Module<InputModule>();
        _interface = Engine.Module<InterfaceModule>();
    }

    protected override void OnFrame() => _uiBlocking = _settings.UiBlocksInteraction && PointerOverInterface();

    protected override void OnAfterFrame()
    {
        if (_target == null || _target.Owner.IsDestroyed) return;
        Step(Time.UnscaledDeltaTime);
    }

    private void Step(float dt)
    {
        var s = _settings;
        bool turning = Useable && s.EnableOrbiting;
        if (turning && _input != null)
        {
            bool pointerFree = !_uiBlocking && !PointerTaken;
            if (_useTouch) TouchInput(_input, dt, pointerFree);
            else MouseInput(_input, pointerFree);
            if (pointerFree) Zoom(_input.Axis("Mouse ScrollWheel") * s.ZoomSpeed * 5f);
            KeyInput(_input, dt);
        }
        if (turning)
        {
            _yaw = ClampAngle(_yaw + _velocityX, s.XMinLimit, s.XMaxLimit);
            _pitch = ClampAngle(_pitch - _velocityY, _yMinLimit, s.YMaxLimit);
            _rotation = Angles.Euler(_pitch, _yaw, 0f);
        }

        var world = PhysicsWorld.Of(Scene);
        Vector3 centre = _target!.Position + new Vector3(s.XOffset, s.YOffset, 0f);
        if (s.NoObjectsBetween && world != null) KeepClearOfObstacles(world, centre, dt);
        if (s.EnableGroundHovering && world != null) HoverOverGround(world);

        _lerpDistance += (_distance - _lerpDistance) * Clamp01(s.SmoothTime * dt);
        Transform.SetPositionAndRotation(centre + Vector3.Transform(new Vector3(0f, 0f, -_lerpDistance), _rotation), _rotation);

        Damp(dt);
    }

    // --- Input ------------------------------------------------------------------------------------

    private void MouseInput(InputModule input, bool pointerFree)
    {
        var s = _settings;
        if (!pointerFree) return;
        if (input.IsHeld(s.OrbitKey)) Orbit(input.Axis("Mouse X") * 0.2f, input.Axis("Mouse Y") * 0.2f);
        if (s.EnablePanning && input.IsHeld(s.PanKey))
        {
            _velocityPanX += s.PanSpeed * input.Axis("Mouse X") * 0.2f;
            _velocityPanY += s.PanSpeed * input.Axis("Mouse Y") * 0.2f;
        }
    }

    private void TouchInput(InputModule input, float dt, bool pointerFree)
    {
        var s = _settings;
        var touches = input.Touches;
        if (!pointerFree || touches.Count == 0) return;
        // A moving touch last changed a frame ago.
        float pace = dt / (dt + 0.001f);
        bool panByOneTouch = s.PanKey == Key.Mouse0;
        if (touches.Count == 1)
        {
            Vector2 move = Upward(touches[0].Delta);
            Orbit(move.X * pace * 0.01f, move.Y * pace * 0.01f);
            if (s.EnablePanning && panByOneTouch) Pan(move, pace);
            return;
        }
        Touch a = touches[0], b = touches[1];
        if (s.EnableZooming)
        {
            float apart = Vector2.Distance(a.Position, b.Position);
            float before = Vector2.Distance(a.Position - a.Delta, b.Position - b.Delta);
            float toward = apart > before ? s.DistanceMin : apart < before ? s.DistanceMax : _distance;
            _distance += (toward - _distance) * Clamp01(s.ZoomSpeed * dt * s.SmoothTime * 0.1f);
        }
        if (s.EnablePanning && !panByOneTouch) Pan(Upward((a.Delta + b.Delta) * 0.5f), pace);
    }

    /// <summary>Keys and the pad push the orbit velocity just enough that, against the easing, it settles at their speed.</summary>
    private void KeyInput(InputModule input, float dt)
    {
        var keys = _settings.Keys;
        float across = Held(input, keys.OrbitRight) - Held(input, keys.OrbitLeft);
        float up = Held(input, keys.OrbitUp) - Held(input, keys.OrbitDown);
        float zoom = Held(input, keys.ZoomOut) - Held(input, keys.ZoomIn);
        if (keys.RightStickOrbits)
        {
            across = Stronger(across, input.Axis("RightAnalogHorizontal"));
            up = Stronger(up, input.Axis("RightAnalogVertical"));
        }
        if (keys.TriggersZoom) zoom = Stronger(zoom, input.Axis("LT") - input.Axis("RT"));

        float push = keys.OrbitSpeed * _settings.SmoothTime * dt * dt;
        if (!_settings.LimitToXAxis) _velocityX += across * push;
        if (!_settings.LimitToYAxis) _velocityY += up * push;
        Zoom(-zoom * keys.ZoomSpeed * dt);
    }

    private void Orbit(float x, float y)
    {
        if (!_settings.LimitToXAxis) _velocityX += _settings.XSpeed * x;
        if (!_settings.LimitToYAxis) _velocityY += _settings.YSpeed * y;
    }

    private void Pan(Vector2 move, float pace)
    {
        _velocityPanX += move.X * _settings.PanSpeed * pace * 0.05f;
        _velocityPanY += move.Y * _settings.PanSpeed * pace * 0.05f;
    }

    /// <summary>Closer by <paramref name="closer"/> metres, within the zoom limits.</summary>
    private void Zoom(float closer)
    {
        var s = _settings;
        if (s.EnableZooming && closer != 0f) _distance = Math.Clamp(_distance - closer, s.DistanceMin, s.DistanceMax);
    }

    private bool PointerOverInterface()
    {
        if (_interface == null) return false;
        if (_interface.IsPointerOverInterface) return true;
        var touches = _input?.Touches;
        if (touches == null) return false;
        for (int i = 0; i < touches.Count && i < 3; i++)
            if (_interface.IsOverInterface(touches[i].Position)) return true;
        return false;
    }

    // --- The world --------------------------------------------------------------------------------

    /// <summary>Something between the target and the camera: the wanted distance eases to just short of it.</summary>
    private void KeepClearOfObstacles(PhysicsWorld world, Vector3 centre, float dt)
    {
        if (!world.LineCast(centre, Transform.Position, out var hit)) return;
        float clear = MathF.Max(hit.Distance - ObstacleMargin, _settings.DistanceMin);
        _distance += (clear - _distance) * Clamp01(dt * _settings.SmoothTime * 0.5f);
    }

    /// <summary>Near the ground the camera may go no lower than it is; clear of it, the configured limit returns.</summary>
    private void HoverOverGround(PhysicsWorld world)
    {
        bool near = world.RayCast(Transform.Position, -Vector3.UnitY, out _, _settings.GroundHoverDistance);
        _yMinLimit = near ? MathF.Max(_pitch, _storedLimit) : _storedLimit;
    }

    private void Damp(float dt)
    {
        var s = _settings;
        float ease = Clamp01(dt * s.SmoothTime);
        if (s.EnableAutomaticOrbiting) _velocityX += (s.OrbitingSpeed - _velocityX) * ease;
        _velocityX -= _velocityX * ease;
        _velocityY -= _velocityY * ease;

        float scale = _distance / 10f;
        _panGoal = new Vector3(-_velocityPanX * scale, -_velocityPanY * scale, 0f);
        if (_panObject == null) return;
        var local = Vector3.Lerp(_panObject.LocalPosition, _panGoal, Clamp01(dt * s.SmoothTime * 1.5f));
        if (s.LimitPan)
        {
            local.X = Math.Clamp(local.X, s.PanLimitsLeftRight.X, s.PanLimitsLeftRight.Y);
            local.Y = Math.Clamp(local.Y, s.PanLimitsUpDown.X, s.PanLimitsUpDown.Y);
        }
        _panObject.LocalPosition = local;
    }

    // --- Arithmetic -------------------------------------------------------------------------------

    private void ReadAngles()
    {
        var angles = Transform.EulerAngles;
        _pitch = Angles.Wrap180(angles.X);
        _yaw = Angles.Wrap180(angles.Y);
        _rotation = Angles.Euler(_pitch, _yaw, 0f);
    }

    /// <summary>
    /// Clamps an angle to its limits, both 0 leaving it free. Past a whole turn it is wrapped first, so
    /// limits of a turn or more each way let the camera circle for ever instead of stopping after one round.
    /// </summary>
    internal static float ClampAngle(float angle, float min, float max)
    {
        if (min == 0f && max == 0f) return angle;
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    private static float Held(InputModule input, Key key) => key != Key.None && input.IsHeld(key) ? 1f : 0f;

    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>A screen movement (y down) with y up, as the orbit reads it.</summary>
    private static Vector2 Upward(Vector2 screen) => new(screen.X, -screen.Y);

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
