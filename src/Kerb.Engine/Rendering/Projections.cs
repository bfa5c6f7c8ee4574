using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Engine.Rendering;

/// <summary>
/// Projection matrices in our conventions: row vectors (System.Numerics, <c>clip = v * P</c>), camera
/// space with X right, Y up and Z forward (the world's own handedness), and clip depth from -1 at the
/// near plane to 1 at the far plane. This is the one place that frame meets the GPU's.
/// </summary>
public static class Projections
{
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * Angles.DegToRad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>A parallel projection <paramref name="halfHeight"/> metres above and below the view's centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) => new(
        1f / (halfHeight * aspect), 0f, 0f, 0f,
        0f, 1f / halfHeight, 0f, 0f,
        0f, 0f, 2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);

    /// <summary>
    /// <paramref name="projection"/> with its near plane replaced by <paramref name="cameraSpacePlane"/>
    /// (a, b, c, d: a·x + b·y + c·z + d = 0 in camera space, positive on the side that stays visible,
    /// with the camera on the negative side). A planar mirror uses it so that nothing below the mirror
    /// shows in the reflection. The far plane tilts to keep depth precision.
    /// </summary>
    public static Matrix4x4 Oblique(Matrix4x4 projection, Vector4 cameraSpacePlane)
    {
        if (!Matrix4x4.Invert(projection, out var inverse)) return projection;
        // The plane in clip space tells which far corner of the view volume lies opposite it.
        Vector4 clipPlane = Vector4.Transform(cameraSpacePlane, Matrix4x4.Transpose(inverse));
        var corner = new Vector4(MathF.Sign(clipPlane.X), MathF.Sign(clipPlane.Y), 1f, 1f);
        Vector4 q = Vector4.Transform(corner, inverse);

        var wColumn = new Vector4(projection.M14, projection.M24, projection.M34, projection.M44);
        float denominator = Vector4.Dot(cameraSpacePlane, q);
        if (MathF.Abs(denominator) < 1e-12f) return projection;
        Vector4 zColumn = cameraSpacePlane * (2f * Vector4.Dot(wColumn, q) / denominator) - wColumn;

        var result = projection;
        result.M13 = zColumn.X;
        result.M23 = zColumn.Y;
        result.M33 = zColumn.Z;
        result.M43 = zColumn.W;
        return result;
    }

    /// <summary>The world-to-camera matrix of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 WorldToCamera(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
}
