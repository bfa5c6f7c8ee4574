using Kerb.Engine.Scenes;

namespace Kerb.Engine.Rendering;

/// <summary>
/// Everything a scene has to draw: its cameras, renderers, particle emitters, texts, lights and skies.
/// Each of those components joins while it is enabled on an active object and leaves when it stops.
/// </summary>
public sealed class RenderWorld
{
    internal readonly List<Camera> Cameras = new();
    internal readonly List<MeshRenderer> Renderers = new();
    internal readonly List<ParticleEmitter> Emitters = new();
    internal readonly List<TextMesh> Texts = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<Sky> Skies = new();

    public static RenderWorld Of(Scene scene) => scene.GetOrAddFeature(static _ => new RenderWorld());

    public IReadOnlyList<Camera> AllCameras => Cameras;

    /// <summary>The first enabled directional light: the sun that lights the world and places the sky's disc.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in Lights)
                if (l.Kind == LightKind.Directional) return l;
            return null;
        }
    }

    /// <summary>The scene's sky: the first one enabled that is not a camera's own.</summary>
    public Sky? Sky
    {
        get
        {
            foreach (var s in Skies)
                if (!s.Owner.Has<Camera>()) return s;
            return null;
        }
    }

    /// <summary>The sky <paramref name="camera"/> shows: its own when its object has one, else the scene's.</summary>
    public Sky? SkyFor(Camera camera)
    {
        var own = camera.Owner.Get<Sky>();
        return own != null && own.IsActiveAndEnabled ? own : Sky;
    }

    /// <summary>Moves what still belongs to <paramref name="scene"/> out of an older world (objects kept across a scene load).</summary>
    internal void TakeSurvivorsFrom(RenderWorld old, Scene scene)
    {
        Move(old.Cameras, Cameras, scene);
        Move(old.Renderers, Renderers, scene);
        Move(old.Emitters, Emitters, scene);
        Move(old.Texts, Texts, scene);
        Move(old.Lights, Lights, scene);
        Move(old.Skies, Skies, scene);
    }

    private static void Move<T>(List<T> from, List<T> to, Scene scene) where T : Component
    {
        for (int i = from.Count - 1; i >= 0; i--)
        {
            var c = from[i];
            if (c.IsDestroyed || c.Scene != scene) continue;
            from.RemoveAt(i);
            if (!to.Contains(c)) to.Add(c);
        }
    }
}

/// <summary>Joins and leaves a scene's <see cref="RenderWorld"/> with the component's life.</summary>
internal static class RenderMembership
{
    public static void Join<T>(T component, Func<RenderWorld, List<T>> list) where T : Component
    {
        var items = list(RenderWorld.Of(component.Scene));
        if (!items.Contains(component)) items.Add(component);
    }

    public static void Leave<T>(T component, Func<RenderWorld, List<T>> list) where T : Component
    {
        var world = component.Scene.Feature<RenderWorld>();
        if (world != null) list(world).Remove(component);
    }
}
