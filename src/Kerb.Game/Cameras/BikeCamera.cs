using System.Numerics;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Cameras;

/// <summary>The bike's own display pieces that the bike camera keeps up to date (only the shift-power bar, for now).</summary>
[Serializable]
public sealed class BikeUIClass
{
    public Image? tachometerNeedle;

    /// <summary>The boost tank, shown as a fill from 0 to 1.</summary>
    public Image? barShiftGUI;
    public Label? speedText;
    public Label? GearText;
}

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

    public Transform? target;
    public Transform? BikerMan;

    /// <summary>Seconds the yaw takes to catch up with the bike.</summary>
    public float smooth = 0.3f;
    public float distance = 5f;

    /// <summary>How far above the bike's origin the camera looks from.</summary>
    public float height = 1f;

    /// <summary>The camera's fixed pitch, degrees.</summary>
    public float Angle = 20f;
    public Transform[] cameraSwitchView = [];
    public BikeUIClass BikeUI = new();

    /// <summary>The layers that block the view; none by default.</summary>
    public int lineOfSightMask;
    public float yVelocity;
    public float xVelocity;

    /// <summary>The view on show: 0 follows, n shows entry n - 1 of <see cref="cameraSwitchView"/>.</summary>
    public int Switch;
    public int gearst;

    /// <summary>Kept with the scene's data; nothing reads it.</summary>
    public float thisAngle = -150f;
    public float restTime;
    public RigidBody? myRigidbody;
    public BikeControl? bikeScript;

    [NonSerialized] private Camera? _camera;
    [NonSerialized] private Transform? _partsOf;
    [NonSerialized] private InputManager? _input;

    float IBikeFollowCamera.Distance
    {
        get => distance;
        set => distance = value;
    }

    protected override void OnFirstFrame()
    {
        _camera = Get<Camera>();
        Run(getplayer(), nameof(getplayer));
    }

    /// <summary>The input manager whose camera switch this camera follows; without one it switches on C.</summary>
    public void Configure(InputManager? input) => _input = input;

    private IEnumerator<Wait> getplayer()
    {
        // The bike is spawned on the race manager's first frame.
        yield return Wait.ForSeconds(0.1f);
        var player = Scene.FindWithTag("Player");
        if (player == null) yield break;
        target = player.Transform;
        ReadBikeParts();
        if (bikeScript == null) yield break;
        cameraSwitchView = bikeScript.Parts.CameraViews;
        BikerMan = bikeScript.Parts.Rider;
    }

    /// <summary>The bike's controller and body, read again whenever the camera is pointed at another bike.</summary>
    private void ReadBikeParts()
    {
        if (target == _partsOf) return;
        _partsOf = target;
        bikeScript = target?.Owner.Get<BikeControl>();
        myRigidbody = target?.Owner.Get<RigidBody>();
    }

    private bool HasTarget => target != null && !target.Owner.IsDestroyed;

    protected override void OnFrame()
    {
        if (!HasTarget) return;
        ReadBikeParts();
        ReadKeys();
        restTime = MathF.Max(0f, restTime - Time.DeltaTime);
        if (bikeScript != null)
        {
            gearst = ((Vehicle.IRacingBike)bikeScript).Gear;
            if (BikeUI.barShiftGUI != null) BikeUI.barShiftGUI.FillAmount = ((Vehicle.IRacingBike)bikeScript).BoostLeft;
        }
        if (_camera != null) _camera.FieldOfView = FieldOfViewFor(bikeScript?.Speed ?? 0f);
        if (SwitchPressed()) CameraSwitch();
    }

    /// <summary>The view follows in the after-frame pass, once the bike has leant and turned for this frame.</summary>
    protected override void OnAfterFrame()
    {
        if (!HasTarget) return;
        if (bikeScript is { Crashed: true })
        {
            if (BikerMan != null) Transform.LookAt(BikerMan.Position);
            return;
        }
        if (Switch == 0) Follow();
        else ShowFixedView(Switch - 1);
    }

    private void Follow()
    {
        float dt = Time.DeltaTime;
        var bike = target!;
        var angles = Transform.EulerAngles;
        // The pitch stays at Angle; only its smoothing speed is kept up to date.
        Smoothing.FollowAngle(angles.X, bike.EulerAngles.X + Angle, ref xVelocity, smooth, dt);
        float yaw = Smoothing.FollowAngle(angles.Y, bike.EulerAngles.Y, ref yVelocity, smooth, dt);
        Transform.EulerAngles = new Vector3(Angle, yaw, 0f);

        var lookFrom = bike.Position + new Vector3(0f, height, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        Transform.Position = lookFrom + back * AdjustLineOfSight(lookFrom, back);
    }

    private void ShowFixedView(int view)
    {
        if (view >= cameraSwitchView.Length || cameraSwitchView[view] is not { } marker || marker.Owner.IsDestroyed) return;
        Transform.Position = marker.Position;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, marker.Rotation, Math.Clamp(Time.DeltaTime * FixedViewTurn, 0f, 1f));
    }

    /// <summary>How far back the camera can stand: the distance to the first thing on the blocking layers, or <see cref="distance"/>.</summary>
    public float AdjustLineOfSight(Vector3 origin, Vector3 direction)
    {
        var world = PhysicsWorld.Of(Scene);
        if (world == null || lineOfSightMask == 0) return distance;
        // The bike's own shapes never block the view of it.
        bool hit = myRigidbody != null
            ? world.RayCastPast(myRigidbody, origin, direction, out var h, distance, lineOfSightMask)
            : world.RayCast(origin, direction, out h, distance, lineOfSightMask);
        return hit ? h.Distance : distance;
    }

    /// <summary>The view widens with the bike's speed (its display unit).</summary>
    internal static float FieldOfViewFor(float speed) => Math.Clamp(speed / 10f + NarrowestView, NarrowestView, WidestView);

    // --- Keys -----------------------------------------------------------------------------------

    private void ReadKeys()
    {
        var input = Engine.Module<InputModule>();
        if (input == null) return;
        if (input.WentDown(Key.G)) RestBike();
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
        Switch++;
        if (Switch > cameraSwitchView.Length) Switch = 0;
    }

    /// <summary>Puts a fallen bike back on its wheels, facing the camera's way; once every two seconds at most.</summary>
    public void RestBike()
    {
        if (restTime != 0f || myRigidbody == null) return;
        myRigidbody.AddForce(new Vector3(0f, RestLift, 0f), ForceKind.VelocityChange);
        myRigidbody.TurnTo(Angles.Euler(0f, Transform.EulerAngles.Y, 0f));
        restTime = RestCoolDown;
    }
}
