using Kerb.Engine.Maths;
using System.Numerics;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Rendering;

public enum CameraClear
{
    /// <summary>Paint the sky first.</summary>
    Sky,
    /// <summary>Fill with <see cref="Camera.Background"/>.</summary>
    Colour,
    /// <summary>Keep the colours below, start a fresh depth buffer (a view drawn over another).</summary>
    DepthOnly,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>A part of a camera's target in fractions of its size, measured from the bottom-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);
}

/// <summary>A rectangle of pixels, measured from the bottom-left corner of its target.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public float Aspect => Height <= 0 ? 1f : Width / (float)Height;
}

/// <summary>
/// A view of the world. Every enabled camera draws each frame, lowest <see cref="Depth"/> first, into
/// its <see cref="Target"/> texture or the window. Its matrices follow the object unless set: setting
/// <see cref="WorldToCamera"/> or <see cref="Projection"/> holds that matrix until it is reset.
/// Matrices are row-vector (System.Numerics): a point goes <c>p * WorldToCamera * Projection</c>.
/// </summary>
public sealed class Camera : Component
{
    public float Depth;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public bool Orthographic;

    /// <summary>Half the view's height in metres when orthographic.</summary>
    public float OrthographicSize = 5f;

    public CameraClear Clear = CameraClear.Sky;
    public Colour Background = new(0.19f, 0.3f, 0.47f);
    public ViewportRect Viewport = ViewportRect.Full;

    /// <summary>Where the camera draws; null draws into the window.</summary>
    public RenderTexture? Target;

    /// <summary>Bit n set: objects on layer n are drawn. All layers by default.</summary>
    public int CullingMask = -1;

    /// <summary>Whether this view shows the sun's shadows (at the high quality level).</summary>
    public bool Shadows = true;

    [NonSerialized] private Matrix4x4? _worldToCamera;
    [NonSerialized] private Matrix4x4? _projection;
    [NonSerialized] private float? _aspect;

    public bool SeesLayer(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>Width over height: the viewport's unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? PixelViewport.Aspect;
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    public Matrix4x4 WorldToCamera
    {
        get => _worldToCamera ?? Projections.WorldToCamera(Transform.Position, Transform.Rotation);
        set => _worldToCamera = value;
    }

    public bool HasCustomWorldToCamera => _worldToCamera.HasValue;

    public void ResetWorldToCamera() => _worldToCamera = null;

    public Matrix4x4 Projection
    {
        get => _projection ?? (Orthographic
            ? Projections.Orthographic(OrthographicSize, Aspect, NearClip, FarClip)
            : Projections.Perspective(FieldOfView, Aspect, NearClip, FarClip));
        set => _projection = value;
    }

    public void ResetProjection() => _projection = null;

    /// <summary>The current projection with its near plane moved onto a camera-space plane (see <see cref="Projections.Oblique"/>).</summary>
    public Matrix4x4 ObliqueProjection(Vector4 cameraSpacePlane) => Projections.Oblique(Projection, cameraSpacePlane);

    /// <summary>Where the camera is, taken from the world-to-camera matrix (a mirrored matrix puts it behind the mirror).</summary>
    public Vector3 ViewPosition
    {
        get
        {
            if (!_worldToCamera.HasValue) return Transform.Position;
            return Matrix4x4.Invert(_worldToCamera.Value, out var inv) ? inv.Translation : Transform.Position;
        }
    }

    /// <summary>The size of what the camera draws into: its target, or the screen.</summary>
    public (int Width, int Height) TargetSize => Target != null ? (Target.Width, Target.Height) : (Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>The viewport in pixels of the target.</summary>
    public PixelRect PixelViewport
    {
        get
        {
            var (w, h) = TargetSize;
            var v = Viewport;
            int x0 = Math.Clamp((int)MathF.Round(v.X * w), 0, w), y0 = Math.Clamp((int)MathF.Round(v.Y * h), 0, h);
            int x1 = Math.Clamp((int)MathF.Round((v.X + v.Width) * w), x0, w), y1 = Math.Clamp((int)MathF.Round((v.Y + v.Height) * h), y0, h);
            return new PixelRect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>
    /// Where a world point appears: X and Y in pixels from the target's top-left corner, Z its distance
    /// in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector4 view = Vector4.Transform(new Vector4(world, 1f), WorldToCamera);
        Vector4 clip = Vector4.Transform(view, Projection);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var rect = PixelViewport;
        var (_, targetHeight) = TargetSize;
        float x = rect.X + (clip.X / w * 0.5f + 0.5f) * rect.Width;
        float yUp = rect.Y + (clip.Y / w * 0.5f + 0.5f) * rect.Height;
        return new Vector3(x, targetHeight - yUp, view.Z);
    }

    /// <summary>
    /// Draws this camera once now, enabled or not (a mirror's hidden camera). Nothing happens without a
    /// renderer module.
    /// </summary>
    public void Render() => Engine.Module<RenderModule>()?.RenderCamera(this);

    protected override void OnEnabled() => RenderMembership.Join(this, static w => w.Cameras);
    protected override void OnDisabled() => RenderMembership.Leave(this, static w => w.Cameras);
}
