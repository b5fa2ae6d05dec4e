using System.Numerics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Rendering.Particles;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>
/// The quads of one particle kind for one frame, in raylib's axes: four corners a particle (facing the
/// camera, stretched along a spark's flight, or lying on a surface for a mark), the corner's place in the
/// kind's picture and its colour. Arrays are made once at the kind's capacity and refilled each frame.
/// </summary>
public sealed class ParticleQuads
{
    public ParticleQuads(int capacity)
    {
        Capacity = capacity;
        Positions = new Vector3[capacity * 4];
        TexCoords = new Vector2[capacity * 4];
        Colors = new Rgba32[capacity * 4];
    }

    public int Capacity { get; }
    public int Count { get; private set; }
    public Vector3[] Positions { get; }
    public Vector2[] TexCoords { get; }
    public Rgba32[] Colors { get; }

    /// <summary>Indices of <paramref name="capacity"/> quads, two triangles each, wound towards the viewer.</summary>
    public static ushort[] Indices(int capacity)
    {
        var idx = new ushort[capacity * 6];
        for (int q = 0; q < capacity; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        return idx;
    }

    /// <summary>
    /// Fills the quads from <paramref name="live"/> seen from <paramref name="eye"/> with the camera's right and
    /// up (game axes); <paramref name="tile"/> is the kind's cell (u0, v0, u1, v1) in the shared picture.
    /// </summary>
    public void Build(ReadOnlySpan<Particle> live, Vector3 eye, Vector3 right, Vector3 up, Vector4 tile)
    {
        int n = Math.Min(live.Length, Capacity);
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref live[i];
            float half = p.Size * 0.5f;
            Vector3 a, b;
            if (p.Normal != Vector3.Zero)
            {
                // Lying on a surface
                var t = MathF.Abs(p.Normal.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
                var u = Vector3.Normalize(Vector3.Cross(p.Normal, t));
                var v = Vector3.Cross(p.Normal, u);
                (float s, float c) = MathF.SinCos(p.Rotation);
                a = (u * c + v * s) * half;
                b = (v * c - u * s) * half;
            }
            else if (p.Stretch > 0f && p.Velocity.LengthSquared() > 1e-4f)
            {
                // A streak from where it was a moment ago to where it is
                var tail = p.Velocity * p.Stretch;
                var side = Vector3.Cross(tail, p.Position - eye);
                float length = side.Length();
                side = length > 1e-6f ? side / length * half : right * half;
                int at = i * 4;
                Vector3 head = p.Position, back = p.Position - tail;
                Put(at, head - side, head + side, back + side, back - side, p.Color, tile);
                continue;
            }
            else
            {
                (float s, float c) = MathF.SinCos(p.Rotation);
                a = (right * c + up * s) * half;
                b = (up * c - right * s) * half;
            }
            Put(i * 4, p.Position - a - b, p.Position + a - b, p.Position + a + b, p.Position - a + b, p.Color, tile);
        }
        Count = n;
    }

    void Put(int at, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Rgba color, Vector4 tile)
    {
        Positions[at] = RaylibSpace.Point(p0);
        Positions[at + 1] = RaylibSpace.Point(p1);
        Positions[at + 2] = RaylibSpace.Point(p2);
        Positions[at + 3] = RaylibSpace.Point(p3);
        TexCoords[at] = new Vector2(tile.X, tile.W);
        TexCoords[at + 1] = new Vector2(tile.Z, tile.W);
        TexCoords[at + 2] = new Vector2(tile.Z, tile.Y);
        TexCoords[at + 3] = new Vector2(tile.X, tile.Y);
        var c = Rgba32.From(color);
        Colors[at] = c; Colors[at + 1] = c; Colors[at + 2] = c; Colors[at + 3] = c;
    }
}

/// <summary>A colour as the GPU takes it, one byte a channel.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    public static Rgba32 From(Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
