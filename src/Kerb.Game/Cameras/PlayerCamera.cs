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

    public CameraMode cameraMode = CameraMode.Chase;

    /// <summary>The scene's camera manager, which the view cycle hands back to during a replay.</summary>
    public CameraManager? cameraManager;
    public RigidBody? rigid;
    public Transform? target;
    public float distance = 5f;
    public float height = 1.5f;
    public float lookAtHeight = 0.5f;
    public float heightDamping = 5f;
    public float rotationDamping = 2.5f;
    public float distanceZoomSpeed = 5f;

    /// <summary>Extra chase distance per metre per second of speed.</summary>
    public float distanceMultiplier = 0.05f;
    public bool distanceBasedOnVelocity = true;
    public float currentDistance;
    public float wantedRotationAngle;
    public float wantedHeight;
    public float currentRotationAngle = 45f;
    public float currentHeight;
    public Quaternion currentRotation = Quaternion.Identity;

    /// <summary>Kept with the scene's data; no view reads it.</summary>
    public Vector3 lookAtVector;
    public Vector3 wantedPosition;

    /// <summary>The bike's velocity in the bike's own axes, from the last chase frame.</summary>
    public Vector3 velocityDir;
    public bool lookLeft;
    public bool lookRight;
    public bool lookBack;

    /// <summary>First-person orbit speeds, degrees per second per unit of input.</summary>
    public float xSpeed = 100f;
    public float ySpeed = 100f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 30f;
    public float xMinLimit = -60f;
    public float xMaxLimit = 60f;

    /// <summary>First-person orbit yaw and pitch, degrees.</summary>
    public float x;
    public float y;

    /// <summary>Kept with the scene's data; the orbit follows <see cref="allowOrbit"/>.</summary>
    public bool canOrbit;
    public bool allowOrbit = true;
    public bool autoSnapRotation = true;
    public float orbitX;
    public float orbitY;
    public float autoSnapTimer;

    /// <summary>The bike's camera markers in hierarchy order.</summary>
    public List<Transform> fixedCamPosition = new();

    /// <summary>The marker on show; -1 is the chase view.</summary>
    public int index = -1;

    protected override void OnFirstFrame()
    {
        index = -1;
        var camera = Get<Camera>();
        if (camera != null) camera.Depth = -1f;
    }

    protected override void OnFrame()
    {
        if (target == null || target.Owner.IsDestroyed) FindTarget();
        GetCameraInput();
    }

    protected override void OnAfterFrame()
    {
        if (target == null || target.Owner.IsDestroyed) return;
        switch (cameraMode)
        {
            case CameraMode.Chase: ChaseCamera(); break;
            case CameraMode.Fixed: FixedCamera(); break;
            case CameraMode.FirstPerson: FirstPersonCamera(); break;
        }
    }

    private void FindTarget()
    {
        var player = Scene.FindWithTag("Player");
        if (player == null) return;
        target = player.Transform;
        rigid = player.Get<RigidBody>();
        GetFixedCameraPositions();
    }

    /// <summary>Collects every transform of the bike (itself and all below it, depth first) that carries a camera marker.</summary>
    public void GetFixedCameraPositions()
    {
        fixedCamPosition.Clear();
        if (target != null) AddMarkers(target);
    }

    private void AddMarkers(Transform t)
    {
        if (t.Owner.Has<ChildCameraPosition>()) fixedCamPosition.Add(t);
        foreach (var child in t.Children) AddMarkers(child);
    }

    /// <summary>Reads the switch, the look requests and the orbit axes from the device the input manager says is in use.</summary>
    public void GetCameraInput()
    {
        var input = InputManager.instance;
        if (input == null) return;
        bool left, right, back;
        string orbitXAxis, orbitYAxis;
        if (input.inputDevice == InputManager.InputDevice.Keyboard)
        {
            var keys = input.keyboardInput;
            left = input.KeyHeld(keys.cameraLookLEFT);
            right = input.KeyHeld(keys.cameraLookRIGHT);
            back = input.KeyHeld(keys.cameraLookBACK);
            orbitXAxis = keys.orbitXaxis;
            orbitYAxis = keys.orbitYaxis;
        }
        else
        {
            var pad = input.xboxControllerInput;
            left = input.ButtonHeld(pad.cameraLookLEFT);
            right = input.ButtonHeld(pad.cameraLookRIGHT);
            back = input.ButtonHeld(pad.cameraLookBACK);
            orbitXAxis = pad.orbitXaxis;
            orbitYAxis = pad.orbitYaxis;
        }

        if (CameraSwitchInput.Pressed(input)) SwitchCameras();
        lookLeft = left;
        lookRight = right;
        lookBack = (left && right) || back || velocityDir.Z <= ReverseLookSpeed;
        orbitX = input.Axis(orbitXAxis);
        orbitY = input.Axis(orbitYAxis);
    }

    /// <summary>The next view: the on-screen camera button and the switch input come here.</summary>
    public void SwitchCameras()
    {
        index++;
        CycleCameraPositions();
    }

    /// <summary>Takes the view of the current <see cref="index"/>; past the last marker it comes back to the chase view.</summary>
    public void CycleCameraPositions()
    {
        if (index >= fixedCamPosition.Count)
        {
            index = -1;
            cameraMode = CameraMode.Chase;
            if (target != null) currentRotationAngle = target.EulerAngles.Y; // start straight behind
            // During a replay the cycle goes on to the trackside cameras.
            if (Scene.FindFirst<IReplayStatus>() is { Playing: true }) cameraManager?.ActivateCinematicCamera();
        }
        else if (index >= 0)
        {
            var marker = fixedCamPosition[index].Owner.Get<ChildCameraPosition>();
            cameraMode = marker is { mode: CameraMode.FirstPerson } ? CameraMode.FirstPerson : CameraMode.Fixed;
        }
        else
        {
            cameraMode = CameraMode.Chase;
        }
    }

    public void ChaseCamera()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        var view = Transform;
        float bikeYaw = target.EulerAngles.Y;
        var bikePosition = target.Position;

        wantedHeight = bikePosition.Y + height;
        currentHeight = view.Position.Y;
        currentRotationAngle = view.EulerAngles.Y;
        if (!lookLeft && !lookRight && !lookBack) wantedRotationAngle = bikeYaw;

        currentRotationAngle = TurnToward(currentRotationAngle, wantedRotationAngle, Math.Clamp(rotationDamping * dt, 0f, 1f));
        currentHeight += (wantedHeight - currentHeight) * Math.Clamp(heightDamping * dt, 0f, 1f);

        var velocity = rigid != null ? rigid.Velocity : Vector3.Zero;
        float wantedDistance = distance + (distanceBasedOnVelocity ? velocity.Length() * distanceMultiplier : 0f);
        currentDistance += (wantedDistance - currentDistance) * Math.Clamp(distanceZoomSpeed * dt, 0f, 1f);

        currentRotation = Angles.Euler(0f, currentRotationAngle, 0f);
        velocityDir = target.InverseTransformDirection(velocity);

        // Looking round takes effect from the next frame; the last request that holds wins.
        if (lookLeft) wantedRotationAngle = bikeYaw - 90f;
        if (lookRight) wantedRotationAngle = bikeYaw + 90f;
        if (lookBack) wantedRotationAngle = bikeYaw + 180f;

        wantedPosition = new Vector3(bikePosition.X, currentHeight, bikePosition.Z);
        view.Position = wantedPosition - Vector3.Transform(Vector3.UnitZ, currentRotation) * currentDistance;
        view.LookAt(bikePosition + Vector3.UnitY * lookAtHeight);
    }

    public void FixedCamera()
    {
        if (!ShowsMarker) return;
        var marker = fixedCamPosition[index];
        Transform.SetPositionAndRotation(marker.Position, marker.Rotation);
    }

    public void FirstPersonCamera()
    {
        if (!ShowsMarker) return;
        float dt = Time.DeltaTime;
        if (allowOrbit)
        {
            x += orbitX * xSpeed * dt;
            y -= orbitY * ySpeed * dt;
        }
        if (orbitX == 0f && orbitY == 0f)
        {
            autoSnapTimer += dt;
            if (autoSnapTimer >= AutoSnapDelay && autoSnapRotation)
            {
                float back = Math.Clamp(AutoSnapRate * dt, 0f, 1f);
                x -= x * back;
                y -= y * back;
            }
        }
        else
        {
            autoSnapTimer = 0f;
        }
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        x = ClampAngle(x, xMinLimit, xMaxLimit);

        var marker = fixedCamPosition[index];
        Transform.SetPositionAndRotation(marker.Position, marker.Rotation * Angles.Euler(y, x, 0f));
    }

    private bool ShowsMarker => index >= 0 && index < fixedCamPosition.Count && !fixedCamPosition[index].Owner.IsDestroyed;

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
