using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Vehicle.Kit;

/// <summary>
/// One wheel's contact with the ground: once a frame it finds out what the wheel stands on (a terrain
/// layer or a collider's physics material), takes that ground's entry from the scene's surface table,
/// and while the wheel is told to emit (it slips, or the ground is off the road) it throws particles,
/// lays skid marks and raises the skid sound with the slip. Without a surface table it does nothing.
/// </summary>
public sealed class Wheels : Component, IJoinsTrack
{
    /// <summary>Off-road ground makes a wheel emit above this body speed, m/s.</summary>
    public const float OffRoadEmitSpeed = 5f;

    private SurfaceManager? _surfaceManager;
    private string? _currentTexture;
    private PhysicsMaterial? _currentMaterial;
    private WheelCollider? _wheelCollider;
    private WheelHit _wheelHit;
    private ISkidMarks? _skidMarks;
    [NonSerialized] private SurfaceManager? _table;
    private int _lastSkid = -1;
    private Terrain? _terrain;
    private SoundSource? _skidAudioSource;
    private ParticleEmitter? _particleToEmit;
    private bool _useSkidmarks;
    private bool _onPenaltySurface;
    private List<string> _sprayNames = new();

    /// <summary>Set by the bike each frame while the wheel slips enough to leave marks; off-road ground sets it too.</summary>
    public bool ShouldEmit { get; set; }

    /// <summary>The ground under the wheel counts as a penalty.</summary>
    public bool OnPenaltySurface => _onPenaltySurface;

    /// <summary>The scene's surface table, found at set-up (none: the wheel does nothing).</summary>
    public SurfaceManager? SurfaceTable => _surfaceManager;
    public WheelCollider? WheelCollider => _wheelCollider;

    /// <summary>The wheel's ground contact as this frame found it.</summary>
    public WheelHit GroundHit => _wheelHit;

    /// <summary>The terrain layer under the wheel (none off the terrain); kept while in the air.</summary>
    public string? CurrentTexture => _currentTexture;

    /// <summary>The physics material of the ground last touched.</summary>
    public PhysicsMaterial? CurrentMaterial => _currentMaterial;

    public SoundSource? SkidAudio => _skidAudioSource;

    /// <summary>The present ground takes skid marks.</summary>
    public bool UseSkidmarks => _useSkidmarks;

    /// <summary>The last mark of the present chain of skid marks; -1 when the chain is broken.</summary>
    public int LastSkid => _lastSkid;

    /// <summary>The names of the particle children the wheel made, one per surface template.</summary>
    public IReadOnlyList<string> SprayNames => _sprayNames;

    /// <summary>This wheel's particle instance of each surface's template, found once at set-up.</summary>
    [NonSerialized] private readonly Dictionary<SceneObject, ParticleEmitter> _sprays = new(ReferenceEqualityComparer.Instance);

    /// <summary>The suspension and wheel the bike asks for at its set-up; the spring keeps its target position.</summary>
    public void SetupWheelCollider(float mass, float spring, float damper)
    {
        _wheelCollider ??= Get<WheelCollider>();
        if (_wheelCollider == null) return;
        _wheelCollider.Suspension = new SuspensionSpring(spring, damper, _wheelCollider.Suspension.TargetPosition);
        _wheelCollider.WheelMass = mass;
        _wheelCollider.DampingRate = 1f;
    }

    /// <summary>The scene's table of grounds and its skid marks, handed in as the race puts the bike in.</summary>
    public void Join(TrackParts parts)
    {
        _table = parts.Surfaces;
        _skidMarks = parts.SkidMarks;
    }

    protected override void OnFirstFrame()
    {
        if (_table == null) return;
        _surfaceManager = _table;
        SetupWheelComponents();
        GetTerrainInfo();
    }

    public void SetupWheelComponents()
    {
        _wheelCollider ??= Get<WheelCollider>();
        var own = Get<SoundSource>();
        if (own != null) _skidAudioSource = own;
        if (_skidAudioSource != null)
        {
            _skidAudioSource.SpatialBlend = 1f;
            _skidAudioSource.Loop = true;
        }
        if (_surfaceManager == null) return;
        foreach (var entry in _surfaceManager.TerrainSurfaces) AddParticleChild(entry);
        foreach (var entry in _surfaceManager.MaterialSurfaces) AddParticleChild(entry);
    }

    /// <summary>Each particle template exists once under the wheel however many entries share it.</summary>
    private void AddParticleChild(SurfaceEntry entry)
    {
        if (entry.SkidParticle == null) return;
        string name = entry.SkidParticle.Name + "(Clone)";
        if (!_sprayNames.Contains(name))
        {
            var made = Instantiate(entry.SkidParticle, Transform.Position, Quaternion.Identity, Transform);
            made.Name = name;
            var emitter = made.Get<ParticleEmitter>();
            if (emitter != null) emitter.AutoEmit = false;
            _sprayNames.Add(name);
        }
        if (!_sprays.ContainsKey(entry.SkidParticle) && Transform.Find(name)?.Owner.Get<ParticleEmitter>() is { } spray)
            _sprays[entry.SkidParticle] = spray;
    }

    public void GetTerrainInfo()
    {
        var ground = PhysicsWorld.Of(Scene)?.ActiveTerrain;
        if (ground == null) return;
        _terrain = ground;
    }

    protected override void OnFrame()
    {
        if (_surfaceManager == null || _wheelCollider == null) return;
        if (_skidAudioSource != null && !_skidAudioSource.IsPlaying) _skidAudioSource.Play();
        _wheelHit = _wheelCollider.GroundHit;
        PhysicMaterialSurfaceDetection();
        TerrainSurfaceDetection();
        Emit();
    }

    /// <summary>Every material entry named like the ground's material (less its instance suffix) applies; the last one wins.</summary>
    public void PhysicMaterialSurfaceDetection()
    {
        var material = _wheelHit.Collider?.Material;
        if (material == null || _surfaceManager == null) return;
        _currentMaterial = material;
        var name = SurfaceManager.BaseName(material.Name);
        // Indexed: a foreach over the read-only list would allocate an enumerator every frame.
        var entries = _surfaceManager.MaterialSurfaces;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].PhysicMaterial is { } entryMaterial && name.SequenceEqual(entryMaterial.Name)) ApplySurface(entries[i]);
    }

    /// <summary>On the terrain, the layer under the wheel; on other ground, none. In the air the last value stays.</summary>
    public void TerrainSurfaceDetection()
    {
        if (_terrain == null || _surfaceManager == null) return;
        var ground = _wheelHit.Collider;
        if (ground != null)
            _currentTexture = ground is Terrain t && t.LayerNames.Count > 0 ? t.LayerNames[t.DominantLayerAt(Transform.Position)] : null;
        var entries = _surfaceManager.TerrainSurfaces;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Texture == _currentTexture) ApplySurface(entries[i]);
    }

    private void ApplySurface(SurfaceEntry entry)
    {
        if (_skidAudioSource != null && entry.SkidSound != null) _skidAudioSource.Clip = entry.SkidSound;
        _particleToEmit = entry.SkidParticle != null && _sprays.TryGetValue(entry.SkidParticle, out var spray) ? spray : null;
        if (entry.SurfaceType == SurfaceManager.SurfaceType.OffRoad && _skidAudioSource != null
            && (_wheelCollider?.Vehicle?.Velocity.Length() ?? 0f) > OffRoadEmitSpeed)
        {
            ShouldEmit = true;
            _skidAudioSource.Volume = 0.5f;
        }
        _useSkidmarks = entry.AllowSkidmark;
        _onPenaltySurface = entry.IsPenaltySurface;
    }

    /// <summary>Particles, a chained skid mark and a skid sound as loud as the slip; otherwise the chain breaks and the sound fades in a second.</summary>
    public void Emit()
    {
        if (!ShouldEmit || _wheelHit.Collider == null)
        {
            _lastSkid = -1;
            if (_skidAudioSource != null) _skidAudioSource.Volume -= Time.DeltaTime;
            return;
        }
        _particleToEmit?.Emit(1);
        var velocity = _wheelCollider?.Vehicle?.Velocity ?? Vector3.Zero;
        var markAt = _wheelHit.Point + velocity * Time.FixedDeltaTime;
        if (_skidMarks != null) _lastSkid = _useSkidmarks ? _skidMarks.AddSkidMark(markAt, _wheelHit.Normal, 0.5f, _lastSkid) : -1;
        if (_skidAudioSource != null) _skidAudioSource.Volume = MathF.Abs(_wheelHit.SidewaysSlip) + MathF.Abs(_wheelHit.ForwardSlip) + 0.5f;
    }

    /// <summary>The layer with the largest weight at a world position; the first on a tie, 0 when all are 0.</summary>
    public int GetTerrainTexture(Vector3 worldPos)
    {
        _terrain = PhysicsWorld.Of(Scene)?.ActiveTerrain ?? _terrain;
        return _terrain?.DominantLayerAt(worldPos) ?? 0;
    }
}
