using System.Numerics;
using System.Runtime.InteropServices;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>One interleaved vertex as the GPU buffers hold it (36 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct GpuVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    /// <summary>RGBA bytes, red first in memory.</summary>
    public uint Color;

    public const int Size = 36;

    public static uint Pack(Quendrix.Platform.Math.Color c) =>
        (uint)Byte(c.R) | ((uint)Byte(c.G) << 8) | ((uint)Byte(c.B) << 16) | ((uint)Byte(c.A) << 24);

    private static byte Byte(float v) => (byte)(System.Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public const uint White = 0xFFFFFFFF;
}
