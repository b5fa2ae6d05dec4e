using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Game.World.Destruction;

/// <summary>
/// The triangles of a smashed mesh, ready to fly: the mesh (front face of triangle t at vertices 6t..6t+2,
/// its back face at 6t+3..6t+5), each front triangle's normal and centroid, and how many triangles each
/// drawn part gave.
/// </summary>
public sealed class ExplosionPreparation
{
    public required MeshData startMesh;
    public required Vector3[] triangleNormals;
    public required Vector3[] triangleCentroids;
    public int totalFrontTriangles;
    public int[] frontMeshTrianglesPerSubMesh = [];
    /// <summary>The pooled buffers the arrays above live in, when the exploder prepared them; the burst that adopts them hands them back.</summary>
    public BurstBuffers? buffers;
}

/// <summary>
/// The flying triangles of one burst, drawn as one mesh that is rewritten every frame. The exploder creates
/// the object, adds this and calls <see cref="Go"/>. For <see cref="Timeinit"/> seconds the pieces burst out
/// with gravity and spin, for as long again they drift faster, and after that they rush away without
/// turning. In assault maps the back faces and the bounds are left as they were, to keep frames cheap.
/// </summary>
public sealed class MeshExplosion : Behaviour
{
    public const string NotByHandMessage =
        "MeshExplosion must not be used directly: the mesh exploder creates the explosion object and adds it.";

    public ExplosionPreparation? preparation;
    /// <summary>This burst's own copy of the prepared mesh; the object's mesh renderer draws it.</summary>
    public MeshData? mesh;
    public Vector3[]? vertices, normals;
    public Vector3[] triangleRotationAxes = [];
    public float[] triangleSpeeds = [];
    /// <summary>Degrees a second.</summary>
    public float[] triangleRotationSpeeds = [];
    public bool useGravity;
    public float explosionTime;
    /// <summary>Seconds of each of the first two phases.</summary>
    public float Timeinit = 0.5f;
    public bool velocity;
    public bool now;
    /// <summary>Off in assault maps: the back faces and the bounds stay those of the intact object.</summary>
    public bool rebuildBackFaces = true;

    public ExplosionPieces? Pieces { get; private set; }

    public BurstPhase Phase => now ? BurstPhase.Rush : velocity ? BurstPhase.Drift : BurstPhase.Burst;

    /// <summary>
    /// Sets the pieces flying. The burst draws its own copy of the prepared mesh, or, with
    /// <paramref name="adoptMesh"/>, the prepared mesh itself (the exploder prepares one for each burst).
    /// </summary>
    public void Go(ExplosionPreparation prep, float minSpeed, float maxSpeed, float minRotationSpeed, float maxRotationSpeed, bool useGravity, Vector3 scale,
        bool adoptMesh = false)
    {
        preparation = prep;
        this.useGravity = useGravity;
        explosionTime = 0f;
        int count = prep.totalFrontTriangles;
        var pooled = adoptMesh && prep.buffers is { } b && b.Triangles == count ? b : null;
        _buffers = pooled;
        triangleRotationAxes = pooled?.Axes ?? new Vector3[count];
        triangleSpeeds = pooled?.Speeds ?? new float[count];
        triangleRotationSpeeds = pooled?.Spins ?? new float[count];
        var random = Runtime.Random;
        for (int t = 0; t < count; t++)
        {
            triangleRotationAxes[t] = RandomAxis(random);
            triangleSpeeds[t] = minSpeed == maxSpeed ? minSpeed : minSpeed + (maxSpeed - minSpeed) * random.Value;
            triangleRotationSpeeds[t] = minRotationSpeed == maxRotationSpeed ? minRotationSpeed : minRotationSpeed + (maxRotationSpeed - minRotationSpeed) * random.Value;
        }
        var start = prep.startMesh;
        mesh = adoptMesh ? start : new MeshData((Vector3[])start.Positions.Clone(), (Vector3[])start.Normals.Clone(), (Rgba[]?)start.Colors?.Clone());
        vertices = mesh.Positions;
        normals = mesh.Normals;
        Pieces = pooled is { LanesPlaced: true }
            ? new ExplosionPieces(pooled, triangleSpeeds, triangleRotationSpeeds, triangleRotationAxes)
            : new ExplosionPieces(mesh, prep.triangleNormals, triangleSpeeds, triangleRotationSpeeds, triangleRotationAxes, pooled?.Pieces);
        if (Vector3.DistanceSquared(scale, Vector3.One) >= 1e-10f) Pieces.Scale(scale);
        if (GetComponent<MeshRenderer>() is { } renderer) { renderer.Shape = PrimitiveShape.Custom; renderer.Mesh = mesh; }
        StartSequence(RunPhases());
    }

    BurstBuffers? _buffers;

    /// <summary>An ended burst hands its buffers to the next burst of its size.</summary>
    protected override void OnDestroyed()
    {
        if (_buffers == null) return;
        Runtime.Shared.Get<BurstBufferPool>().Return(_buffers);
        _buffers = null;
    }

    static Vector3 RandomAxis(GameRandom random)
    {
        // Uniform on the sphere: a random height and a random angle round it
        float z = random.Range(-1f, 1f);
        float angle = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    IEnumerator<Wait> RunPhases()
    {
        yield return Wait.Seconds(Timeinit);
        velocity = true;
        yield return Wait.Seconds(Timeinit);
        now = true;
    }

    protected override void OnFrame()
    {
        if (Pieces == null)
        {
            Log.Error(NotByHandMessage);
            Enabled = false;
            return;
        }
        float dt = Clock.DeltaTime;
        if (!(dt > 0f)) return;
        explosionTime += dt;
        var gravity = useGravity ? Vector3.Transform(Runtime.Physics.Gravity, Quaternion.Inverse(Transform.Rotation)) : Vector3.Zero;
        Pieces.Step(dt, explosionTime, gravity, Phase, rebuildBackFaces);
    }
}
