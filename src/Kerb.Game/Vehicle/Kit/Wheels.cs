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
public sealed class Wheels : Component
{
    /// <summary>Off-road ground makes a wheel emit above this body speed, m/s.</summary>
    public const float OffRoadEmitSpeed = 5f;

    public SurfaceManager? surfaceManager;
    public string? currentTexture;
    public PhysicsMaterial? currentPhysicMaterial;
    public WheelCollider? wheelCollider;
    public WheelHit wheelHit;
    public ISkidMarks? skidmarks;
    public int lastSkid = -1;
    public Terrain? terrain;
    public IReadOnlyList<string>? splatPrototypes;
    public SoundSource? skidAudioSource;
    public bool shouldEmit;
    public bool wheelOnPenaltySurface;
    public ParticleEmitter? particleToEmit;
    public bool useSkidmarks;
    public List<string> wheelParticleChildren = new();

    /// <summary>This wheel's particle instance of each surface's template, found once at set-up.</summary>
    [NonSerialized] private readonly Dictionary<SceneObject, ParticleEmitter> _sprays = new(ReferenceEqualityComparer.Instance);

    /// <summary>The suspension and wheel the bike asks for at its set-up; the spring keeps its target position.</summary>
    public void SetupWheelCollider(float mass, float spring, float damper)
    {
        wheelCollider ??= Get<WheelCollider>();
        if (wheelCollider == null) return;
        wheelCollider.Suspension = new SuspensionSpring(spring, damper, wheelCollider.Suspension.TargetPosition);
        wheelCollider.WheelMass = mass;
        wheelCollider.DampingRate = 1f;
    }

    protected override void OnFirstFrame()
    {
        var table = Scene.FindFirst<SurfaceManager>();
        if (table == null) return;
        surfaceManager = table;
        SetupWheelComponents();
        GetTerrainInfo();
    }

    public void SetupWheelComponents()
    {
        wheelCollider ??= Get<WheelCollider>();
        skidmarks = RaceLinks.SkidMarks(Scene);
        var own = Get<SoundSource>();
        if (own != null) skidAudioSource = own;
        if (skidAudioSource != null)
        {
            skidAudioSource.SpatialBlend = 1f;
            skidAudioSource.Loop = true;
        }
        if (surfaceManager == null) return;
        foreach (var entry in surfaceManager.terrainSurfaceTypes) AddParticleChild(entry);
        foreach (var entry in surfaceManager.physicMaterialSurface) AddParticleChild(entry);
    }

    /// <summary>Each particle template exists once under the wheel however many entries share it.</summary>
    private void AddParticleChild(SurfaceEntry entry)
    {
        if (entry.skidParticle == null) return;
        string name = entry.skidParticle.Name + "(Clone)";
        if (!wheelParticleChildren.Contains(name))
        {
            var made = Instantiate(entry.skidParticle, Transform.Position, Quaternion.Identity, Transform);
            made.Name = name;
            var emitter = made.Get<ParticleEmitter>();
            if (emitter != null) emitter.AutoEmit = false;
            wheelParticleChildren.Add(name);
        }
        if (!_sprays.ContainsKey(entry.skidParticle) && Transform.Find(name)?.Owner.Get<ParticleEmitter>() is { } spray)
            _sprays[entry.skidParticle] = spray;
    }

    public void GetTerrainInfo()
    {
        var ground = PhysicsWorld.Of(Scene)?.ActiveTerrain;
        if (ground == null) return;
        terrain = ground;
        splatPrototypes = ground.LayerNames;
    }

    protected override void OnFrame()
    {
        if (surfaceManager == null || wheelCollider == null) return;
        if (skidAudioSource != null && !skidAudioSource.IsPlaying) skidAudioSource.Play();
        wheelHit = wheelCollider.GroundHit;
        PhysicMaterialSurfaceDetection();
        TerrainSurfaceDetection();
        Emit();
    }

    /// <summary>Every material entry named like the ground's material (less its instance suffix) applies; the last one wins.</summary>
    public void PhysicMaterialSurfaceDetection()
    {
        var material = wheelHit.Collider?.Material;
        if (material == null || surfaceManager == null) return;
        currentPhysicMaterial = material;
        var name = BaseName(material.Name);
        foreach (var entry in surfaceManager.physicMaterialSurface)
            if (entry.physicMaterial != null && name.SequenceEqual(entry.physicMaterial.Name)) ApplySurface(entry);
    }

    /// <summary>On the terrain, the layer under the wheel; on other ground, none. In the air the last value stays.</summary>
    public void TerrainSurfaceDetection()
    {
        if (terrain == null || surfaceManager == null) return;
        var ground = wheelHit.Collider;
        if (ground != null)
            currentTexture = ground is Terrain t && t.LayerNames.Count > 0 ? t.LayerNames[t.DominantLayerAt(Transform.Position)] : null;
        foreach (var entry in surfaceManager.terrainSurfaceTypes)
            if (entry.texture == currentTexture) ApplySurface(entry);
    }

    private void ApplySurface(SurfaceEntry entry)
    {
        if (skidAudioSource != null && entry.skidSound != null) skidAudioSource.Clip = entry.skidSound;
        particleToEmit = entry.skidParticle != null && _sprays.TryGetValue(entry.skidParticle, out var spray) ? spray : null;
        if (entry.surfaceType == SurfaceManager.SurfaceType.OffRoad && skidAudioSource != null
            && (wheelCollider?.Vehicle?.Velocity.Length() ?? 0f) > OffRoadEmitSpeed)
        {
            shouldEmit = true;
            skidAudioSource.Volume = 0.5f;
        }
        useSkidmarks = entry.allowSkidmark;
        wheelOnPenaltySurface = entry.isPenaltySurface;
    }

    /// <summary>Particles, a chained skid mark and a skid sound as loud as the slip; otherwise the chain breaks and the sound fades in a second.</summary>
    public void Emit()
    {
        if (!shouldEmit || wheelHit.Collider == null)
        {
            lastSkid = -1;
            if (skidAudioSource != null) skidAudioSource.Volume -= Time.DeltaTime;
            return;
        }
        particleToEmit?.Emit(1);
        var velocity = wheelCollider?.Vehicle?.Velocity ?? Vector3.Zero;
        var markAt = wheelHit.Point + velocity * Time.FixedDeltaTime;
        if (skidmarks != null) lastSkid = useSkidmarks ? skidmarks.AddSkidMark(markAt, wheelHit.Normal, 0.5f, lastSkid) : -1;
        if (skidAudioSource != null) skidAudioSource.Volume = MathF.Abs(wheelHit.SidewaysSlip) + MathF.Abs(wheelHit.ForwardSlip) + 0.5f;
    }

    /// <summary>The layer with the largest weight at a world position; the first on a tie, 0 when all are 0.</summary>
    public int GetTerrainTexture(Vector3 worldPos)
    {
        terrain = PhysicsWorld.Of(Scene)?.ActiveTerrain ?? terrain;
        return terrain?.DominantLayerAt(worldPos) ?? 0;
    }

    /// <summary>A material's name without the suffix of a per-collider copy.</summary>
    private static ReadOnlySpan<char> BaseName(string name) =>
        name.EndsWith(PhysicsMaterial.InstanceSuffix, StringComparison.Ordinal) ? name.AsSpan(0, name.Length - PhysicsMaterial.InstanceSuffix.Length) : name;
}
