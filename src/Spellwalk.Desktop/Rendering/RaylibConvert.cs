/*
 * Stateless conversions from engine colours, matrices and cameras to the forms Raylib and the
 * shader take.
 */
using System.Numerics;
using Raylib_cs;
using Spellwalk.Engine.Rendering;
using EngineCamera = Spellwalk.Engine.Rendering.Camera;

namespace Spellwalk.Desktop.Rendering;

/// <summary>The one place engine values become Raylib values.</summary>
internal static class RaylibConvert
{
    public static Color ToColor(Colour c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>Raylib reads matrices column-major; System.Numerics writes them row-major.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// Raylib wants a point to look at, not a direction, so the target lies one forward vector
    /// ahead of the eye.
    /// </summary>
    public static Camera3D ToCamera3D(EngineCamera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D(position, position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>
    /// Drops alpha; used for light colours, which the shader takes as vec3.
    /// </summary>
    public static Vector3 ToVector3(Colour c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamps after scaling, so a colour above 1 gives 255 instead of wrapping round: 1.2 becomes
    /// 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
