using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Game.World.Destruction;

/// <summary>The three stages of a burst: a first push with gravity and spin, a faster drift with spin, a fast drift without.</summary>
public enum BurstPhase { Burst, Drift, Rush }

/// <summary>
/// The moving state of one burst's triangles and the mesh that draws them. For front triangle t the mesh holds
/// the front face at vertices 6t..6t+2 and the back face (the same corners in reverse) at 6t+3..6t+5.
/// Each triangle keeps its corners as offsets from its centroid, as they were at the start; a frame moves the
/// centroid and turns the offsets by the triangle's spin so far, so no error builds up however long it flies.
/// The per-triangle numbers are kept as separate arrays, eight triangles to a vector step.
/// </summary>
public sealed class ExplosionPieces
{
    const int Lanes = 8;

    readonly int _count;
    // Centroid, outward direction, speed, spin (radians a second) and spin axis per triangle
    readonly float[] _cx, _cy, _cz, _nx, _ny, _nz, _speed, _spin, _ax, _ay, _az;
    // Corner offsets and corner normals at the start: [corner * 3 + axis][triangle]
    readonly float[][] _offset, _normal;
    readonly Vector3[] _positions, _normals;
    // Every piece has one normal at all three corners (flat-shaded props): one turn of a normal serves all three
    bool _isFlat;
    float _spinSeconds;

    /// <summary>The per-triangle arrays of a burst, kept for a later burst of as many triangles (see <see cref="Storage"/>).</summary>
    public Storage Arrays { get; }

    /// <summary>The working arrays for a burst of up to <see cref="Capacity"/> triangles; a burst may take over those of one that ended.</summary>
    public sealed class Storage
    {
        public Storage(int triangles)
        {
            Capacity = (Math.Max(triangles, 0) + Lanes - 1) / Lanes * Lanes;
            int n = Capacity;
            Cx = new float[n]; Cy = new float[n]; Cz = new float[n]; Nx = new float[n]; Ny = new float[n]; Nz = new float[n];
            Speed = new float[n]; Spin = new float[n]; Ax = new float[n]; Ay = new float[n]; Az = new float[n];
            for (int k = 0; k < 9; k++) { Offset[k] = new float[n]; Normal[k] = new float[n]; }
        }

        public int Capacity { get; }
        internal readonly float[] Cx, Cy, Cz, Nx, Ny, Nz, Speed, Spin, Ax, Ay, Az;
        internal readonly float[][] Offset = new float[9][], Normal = new float[9][];
    }

    public ExplosionPieces(MeshData mesh, ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> speeds,
        ReadOnlySpan<float> spinDegreesPerSecond, ReadOnlySpan<Vector3> spinAxes)
        : this(mesh, directions, speeds, spinDegreesPerSecond, spinAxes, null)
    {
    }

    /// <summary>As above, working in <paramref name="storage"/> when it is large enough (its old contents are overwritten).</summary>
    public ExplosionPieces(MeshData mesh, ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> speeds,
        ReadOnlySpan<float> spinDegreesPerSecond, ReadOnlySpan<Vector3> spinAxes, Storage? storage)
    {
        if (mesh.Positions.Length % 6 != 0) throw new ArgumentException("six vertices per piece: the front face, then the back face", nameof(mesh));
        _count = mesh.Positions.Length / 6;
        if (directions.Length < _count || speeds.Length < _count || spinDegreesPerSecond.Length < _count || spinAxes.Length < _count)
            throw new ArgumentException("one direction, speed, spin and axis per piece");
        Mesh = mesh;
        _positions = mesh.Positions;
        _normals = mesh.Normals;
        var arrays = storage != null && storage.Capacity >= _count ? storage : new Storage(_count);
        Arrays = arrays;
        _cx = arrays.Cx; _cy = arrays.Cy; _cz = arrays.Cz; _nx = arrays.Nx; _ny = arrays.Ny; _nz = arrays.Nz;
        _speed = arrays.Speed; _spin = arrays.Spin; _ax = arrays.Ax; _ay = arrays.Ay; _az = arrays.Az;
        _offset = arrays.Offset;
        _normal = arrays.Normal;
        Fill(directions, speeds, spinDegreesPerSecond, spinAxes);
    }

    /// <summary>
    /// A burst over buffers whose pieces the exploder placed (<see cref="BurstBuffers.LanesPlaced"/>): its lanes
    /// already hold them as they start, so only the speeds and spins are taken in.
    /// </summary>
    internal ExplosionPieces(BurstBuffers placed, ReadOnlySpan<float> speeds, ReadOnlySpan<float> spinDegreesPerSecond, ReadOnlySpan<Vector3> spinAxes)
    {
        if (!placed.LanesPlaced) throw new ArgumentException("the pieces were not placed into these buffers", nameof(placed));
        var mesh = placed.Mesh;
        _count = mesh.Positions.Length / 6;
        if (speeds.Length < _count || spinDegreesPerSecond.Length < _count || spinAxes.Length < _count)
            throw new ArgumentException("one speed, spin and axis per piece");
        Mesh = mesh;
        _positions = mesh.Positions;
        _normals = mesh.Normals;
        var arrays = placed.Pieces;
        Arrays = arrays;
        _cx = arrays.Cx; _cy = arrays.Cy; _cz = arrays.Cz; _nx = arrays.Nx; _ny = arrays.Ny; _nz = arrays.Nz;
        _speed = arrays.Speed; _spin = arrays.Spin; _ax = arrays.Ax; _ay = arrays.Ay; _az = arrays.Az;
        _offset = arrays.Offset;
        _normal = arrays.Normal;
        speeds = speeds[.._count]; spinDegreesPerSecond = spinDegreesPerSecond[.._count]; spinAxes = spinAxes[.._count];
        for (int t = 0; t < speeds.Length; t++)
        {
            _speed[t] = speeds[t];
            _spin[t] = spinDegreesPerSecond[t] * (MathF.PI / 180f);
            var axis = spinAxes[t];
            _ax[t] = axis.X; _ay[t] = axis.Y; _az[t] = axis.Z;
        }
        _isFlat = placed.LanesFlat;
        Bounds = placed.LanesBounds;
    }

    // One pass over the pieces: their centroids, corner offsets and normals into the lanes, whether all are
    // flat-shaded, and the box round the front faces
    void Fill(ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> speeds, ReadOnlySpan<float> spinDegreesPerSecond, ReadOnlySpan<Vector3> spinAxes)
    {
        int count = _count;
        float[] o0 = _offset[0], o1 = _offset[1], o2 = _offset[2], o3 = _offset[3], o4 = _offset[4], o5 = _offset[5], o6 = _offset[6], o7 = _offset[7], o8 = _offset[8];
        float[] n0 = _normal[0], n1 = _normal[1], n2 = _normal[2], n3 = _normal[3], n4 = _normal[4], n5 = _normal[5], n6 = _normal[6], n7 = _normal[7], n8 = _normal[8];
        ReadOnlySpan<Vector3> positions = _positions.AsSpan(0, count * 6), normals = _normals.AsSpan(0, count * 6);
        directions = directions[..count]; speeds = speeds[..count]; spinDegreesPerSecond = spinDegreesPerSecond[..count]; spinAxes = spinAxes[..count];
        Span<float> cx = _cx.AsSpan(0, count), cy = _cy.AsSpan(0, count), cz = _cz.AsSpan(0, count);
        bool flat = true;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int t = 0; t < count; t++)
        {
            int v = 6 * t;
            Vector3 a = positions[v], b = positions[v + 1], c = positions[v + 2];
            var centroid = (a + b + c) / 3f;
            cx[t] = centroid.X; cy[t] = centroid.Y; cz[t] = centroid.Z;
            var d = directions[t];
            _nx[t] = d.X; _ny[t] = d.Y; _nz[t] = d.Z;
            _speed[t] = speeds[t];
            _spin[t] = spinDegreesPerSecond[t] * (MathF.PI / 180f);
            var axis = spinAxes[t];
            _ax[t] = axis.X; _ay[t] = axis.Y; _az[t] = axis.Z;
            var oa = a - centroid;
            var ob = b - centroid;
            var oc = c - centroid;
            o0[t] = oa.X; o1[t] = oa.Y; o2[t] = oa.Z;
            o3[t] = ob.X; o4[t] = ob.Y; o5[t] = ob.Z;
            o6[t] = oc.X; o7[t] = oc.Y; o8[t] = oc.Z;
            Vector3 na = normals[v], nb = normals[v + 1], nc = normals[v + 2];
            n0[t] = na.X; n1[t] = na.Y; n2[t] = na.Z;
            n3[t] = nb.X; n4[t] = nb.Y; n5[t] = nb.Z;
            n6[t] = nc.X; n7[t] = nc.Y; n8[t] = nc.Z;
            flat &= nb == na && nc == na;
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        _isFlat = flat;
        Bounds = count == 0 ? default : new Bounds(min, max);
    }

    public MeshData Mesh { get; }
    public int Count => _count;
    /// <summary>The box around the front faces, as of the start or the last rebuild.</summary>
    public Bounds Bounds { get; private set; }

    public Vector3 Centroid(int triangle) => new(_cx[triangle], _cy[triangle], _cz[triangle]);

    /// <summary>Scales the pieces about the mesh origin, per axis (their corners and centroids).</summary>
    public void Scale(Vector3 scale)
    {
        for (int t = 0; t < _count; t++)
        {
            _cx[t] *= scale.X; _cy[t] *= scale.Y; _cz[t] *= scale.Z;
            for (int j = 0; j < 3; j++)
            {
                _offset[j * 3][t] *= scale.X; _offset[j * 3 + 1][t] *= scale.Y; _offset[j * 3 + 2][t] *= scale.Z;
            }
        }
        for (int v = 0; v < _positions.Length; v++) _positions[v] *= scale;
        Bounds = MeasureBounds();
    }

    /// <summary>
    /// One frame: every centroid moves out along its direction (2.5, 5 or 10 times speed × dt by phase, with
    /// <paramref name="gravity"/> × <paramref name="explosionSeconds"/> × dt added in the first), the pieces
    /// spin except in the last phase, and the front faces are written into the mesh. With
    /// <paramref name="rebuildBackFaces"/> the back faces follow and the bounds are measured again; without,
    /// both stay as they were.
    /// </summary>
    public void Step(float dt, float explosionSeconds, Vector3 gravity, BurstPhase phase, bool rebuildBackFaces)
    {
        if (!(dt > 0f)) return;
        if (phase != BurstPhase.Rush) _spinSeconds += dt;
        float push = dt * PushOf(phase);
        var fall = phase == BurstPhase.Burst ? gravity * (explosionSeconds * dt) : Vector3.Zero;
        if (Vector256.IsHardwareAccelerated) StepVectors(push, fall, rebuildBackFaces);
        else StepScalar(push, fall, rebuildBackFaces);
        Mesh.MarkMoved(); // the colours never change in flight
    }

    /// <summary>The same frame one triangle at a time, for comparison with the vector path.</summary>
    public void StepScalar(float dt, float explosionSeconds, Vector3 gravity, BurstPhase phase, bool rebuildBackFaces)
    {
        if (!(dt > 0f)) return;
        if (phase != BurstPhase.Rush) _spinSeconds += dt;
        var fall = phase == BurstPhase.Burst ? gravity * (explosionSeconds * dt) : Vector3.Zero;
        StepScalar(dt * PushOf(phase), fall, rebuildBackFaces);
        Mesh.MarkMoved();
    }

    static float PushOf(BurstPhase phase) => phase switch { BurstPhase.Burst => 2.5f, BurstPhase.Drift => 5f, _ => 10f };

    // The moved corners and turned normals of the current block of eight triangles, before they are spread into the mesh
    readonly float[] _block = new float[18 * Lanes];

    void StepVectors(float push, Vector3 fall, bool rebuild)
    {
        var vPush = Vector256.Create(push);
        var vSpinTime = Vector256.Create(_spinSeconds);
        var fx = Vector256.Create(fall.X);
        var fy = Vector256.Create(fall.Y);
        var fz = Vector256.Create(fall.Z);
        var one = Vector256<float>.One;
        var minX = Vector256.Create(float.PositiveInfinity);
        Vector256<float> minY = minX, minZ = minX;
        var maxX = Vector256.Create(float.NegativeInfinity);
        Vector256<float> maxY = maxX, maxZ = maxX;
        var laneIndex = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);
        ref float block = ref MemoryMarshal.GetArrayDataReference(_block);
        for (int t = 0; t < _count; t += Lanes)
        {
            var k = Load(_speed, t) * vPush;
            var cx = Load(_cx, t) + Load(_nx, t) * k + fx;
            var cy = Load(_cy, t) + Load(_ny, t) * k + fy;
            var cz = Load(_cz, t) + Load(_nz, t) * k + fz;
            cx.StoreUnsafe(ref _cx[0], (nuint)t);
            cy.StoreUnsafe(ref _cy[0], (nuint)t);
            cz.StoreUnsafe(ref _cz[0], (nuint)t);
            var (sin, cos) = Vector256.SinCos(Load(_spin, t) * vSpinTime);
            var omc = one - cos;
            var ax = Load(_ax, t);
            var ay = Load(_ay, t);
            var az = Load(_az, t);
            // The lanes past the last triangle hold nothing and stay out of the bounds
            bool isLastBlock = t + Lanes > _count;
            var live = isLastBlock ? Vector256.LessThan(laneIndex, Vector256.Create((float)(_count - t))) : default;
            for (int j = 0; j < 3; j++)
            {
                Rotate(ax, ay, az, sin, cos, omc, Load(_offset[j * 3], t), Load(_offset[j * 3 + 1], t), Load(_offset[j * 3 + 2], t), out var ox, out var oy, out var oz);
                var px = cx + ox;
                var py = cy + oy;
                var pz = cz + oz;
                px.StoreUnsafe(ref block, (nuint)((j * 3) * Lanes));
                py.StoreUnsafe(ref block, (nuint)((j * 3 + 1) * Lanes));
                pz.StoreUnsafe(ref block, (nuint)((j * 3 + 2) * Lanes));
                if (rebuild && !isLastBlock)
                {
                    minX = Vector256.Min(minX, px); minY = Vector256.Min(minY, py); minZ = Vector256.Min(minZ, pz);
                    maxX = Vector256.Max(maxX, px); maxY = Vector256.Max(maxY, py); maxZ = Vector256.Max(maxZ, pz);
                }
                else if (rebuild)
                {
                    minX = Vector256.Min(minX, Vector256.ConditionalSelect(live, px, minX));
                    minY = Vector256.Min(minY, Vector256.ConditionalSelect(live, py, minY));
                    minZ = Vector256.Min(minZ, Vector256.ConditionalSelect(live, pz, minZ));
                    maxX = Vector256.Max(maxX, Vector256.ConditionalSelect(live, px, maxX));
                    maxY = Vector256.Max(maxY, Vector256.ConditionalSelect(live, py, maxY));
                    maxZ = Vector256.Max(maxZ, Vector256.ConditionalSelect(live, pz, maxZ));
                }
                if (_isFlat && j > 0) continue;
                Rotate(ax, ay, az, sin, cos, omc, Load(_normal[j * 3], t), Load(_normal[j * 3 + 1], t), Load(_normal[j * 3 + 2], t), out var nx, out var ny, out var nz);
                nx.StoreUnsafe(ref block, (nuint)((9 + j * 3) * Lanes));
                ny.StoreUnsafe(ref block, (nuint)((9 + j * 3 + 1) * Lanes));
                nz.StoreUnsafe(ref block, (nuint)((9 + j * 3 + 2) * Lanes));
            }
            SpreadBlock(t, rebuild);
        }
        if (rebuild && _count > 0)
            Bounds = new Bounds(new Vector3(HorizontalMin(minX), HorizontalMin(minY), HorizontalMin(minZ)),
                new Vector3(HorizontalMax(maxX), HorizontalMax(maxY), HorizontalMax(maxZ)));
    }

    static float HorizontalMin(Vector256<float> v)
    {
        var half = Vector128.Min(v.GetLower(), v.GetUpper());
        return MathF.Min(MathF.Min(half[0], half[1]), MathF.Min(half[2], half[3]));
    }

    static float HorizontalMax(Vector256<float> v)
    {
        var half = Vector128.Max(v.GetLower(), v.GetUpper());
        return MathF.Max(MathF.Max(half[0], half[1]), MathF.Max(half[2], half[3]));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<float> Load(float[] values, int at) => Vector256.LoadUnsafe(ref values[0], (nuint)at);

    // Rodrigues: v cos + (a × v) sin + a (a · v)(1 − cos)
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Rotate(Vector256<float> ax, Vector256<float> ay, Vector256<float> az, Vector256<float> sin, Vector256<float> cos, Vector256<float> omc,
        Vector256<float> vx, Vector256<float> vy, Vector256<float> vz, out Vector256<float> rx, out Vector256<float> ry, out Vector256<float> rz)
    {
        var along = (ax * vx + ay * vy + az * vz) * omc;
        rx = vx * cos + (ay * vz - az * vy) * sin + ax * along;
        ry = vy * cos + (az * vx - ax * vz) * sin + ay * along;
        rz = vz * cos + (ax * vy - ay * vx) * sin + az * along;
    }

    // Eight triangles from lanes into the mesh's vertex arrays: the front face, and its mirror when rebuilding
    void SpreadBlock(int start, bool rebuild)
    {
        int end = Math.Min(start + Lanes, _count);
        ref float r = ref MemoryMarshal.GetArrayDataReference(_block);
        ref Vector3 positions = ref MemoryMarshal.GetArrayDataReference(_positions);
        ref Vector3 normals = ref MemoryMarshal.GetArrayDataReference(_normals);
        for (int t = start; t < end; t++)
        {
            int lane = t - start, v = 6 * t;
            var a = Corner(ref r, 0, lane);
            var b = Corner(ref r, 3, lane);
            var c = Corner(ref r, 6, lane);
            var na = Corner(ref r, 9, lane);
            var nb = _isFlat ? na : Corner(ref r, 12, lane);
            var nc = _isFlat ? na : Corner(ref r, 15, lane);
            Unsafe.Add(ref positions, v) = a;
            Unsafe.Add(ref positions, v + 1) = b;
            Unsafe.Add(ref positions, v + 2) = c;
            Unsafe.Add(ref normals, v) = na;
            Unsafe.Add(ref normals, v + 1) = nb;
            Unsafe.Add(ref normals, v + 2) = nc;
            if (!rebuild) continue;
            Unsafe.Add(ref positions, v + 3) = c;
            Unsafe.Add(ref positions, v + 4) = b;
            Unsafe.Add(ref positions, v + 5) = a;
            Unsafe.Add(ref normals, v + 3) = -nc;
            Unsafe.Add(ref normals, v + 4) = -nb;
            Unsafe.Add(ref normals, v + 5) = -na;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Corner(ref float block, int row, int lane) =>
        new(Unsafe.Add(ref block, row * Lanes + lane), Unsafe.Add(ref block, (row + 1) * Lanes + lane), Unsafe.Add(ref block, (row + 2) * Lanes + lane));

    void StepScalar(float push, Vector3 fall, bool rebuild)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int t = 0; t < _count; t++)
        {
            float k = _speed[t] * push;
            float cx = _cx[t] + _nx[t] * k + fall.X, cy = _cy[t] + _ny[t] * k + fall.Y, cz = _cz[t] + _nz[t] * k + fall.Z;
            _cx[t] = cx; _cy[t] = cy; _cz[t] = cz;
            var (sin, cos) = MathF.SinCos(_spin[t] * _spinSeconds);
            float omc = 1f - cos, ax = _ax[t], ay = _ay[t], az = _az[t];
            int v = 6 * t;
            var normal = Vector3.Zero;
            for (int j = 0; j < 3; j++)
            {
                var o = RotateOne(ax, ay, az, sin, cos, omc, _offset[j * 3][t], _offset[j * 3 + 1][t], _offset[j * 3 + 2][t]);
                var corner = new Vector3(cx + o.X, cy + o.Y, cz + o.Z);
                if (j == 0 || !_isFlat) normal = RotateOne(ax, ay, az, sin, cos, omc, _normal[j * 3][t], _normal[j * 3 + 1][t], _normal[j * 3 + 2][t]);
                _positions[v + j] = corner;
                _normals[v + j] = normal;
                if (!rebuild) continue;
                _positions[v + 5 - j] = corner;
                _normals[v + 5 - j] = -normal;
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
        }
        if (rebuild && _count > 0) Bounds = new Bounds(min, max);
    }

    static Vector3 RotateOne(float ax, float ay, float az, float sin, float cos, float omc, float vx, float vy, float vz)
    {
        float along = (ax * vx + ay * vy + az * vz) * omc;
        return new Vector3(
            vx * cos + (ay * vz - az * vy) * sin + ax * along,
            vy * cos + (az * vx - ax * vz) * sin + ay * along,
            vz * cos + (ax * vy - ay * vx) * sin + az * along);
    }

    Bounds MeasureBounds()
    {
        if (_count == 0) return default;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var p = _positions;
        for (int t = 0; t < _count; t++)
        {
            int v = 6 * t;
            min = Vector3.Min(min, Vector3.Min(p[v], Vector3.Min(p[v + 1], p[v + 2])));
            max = Vector3.Max(max, Vector3.Max(p[v], Vector3.Max(p[v + 1], p[v + 2])));
        }
        return new Bounds(min, max);
    }
}
