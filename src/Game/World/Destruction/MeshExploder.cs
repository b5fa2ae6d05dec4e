using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.World.Destruction;

/// <summary>
/// Bursts its object's drawn meshes into flying triangles when the object receives "Explode": it gathers the
/// triangles of every mesh renderer on the object and its children (primitives included), in world space,
/// splits them until there are enough pieces, and hands them to one <see cref="MeshExplosion"/> on a new
/// object that draws them all as one mesh. The pieces go after <see cref="fadeSeconds"/>, or sooner when too
/// many bursts are in the air at once.
/// </summary>
public sealed class MeshExploder : Behaviour
{
    public float minSpeed = 0.6f;
    public float maxSpeed = 2.2f;
    public float minRotationSpeed = 90f;
    public float maxRotationSpeed = 540f;
    public bool useGravity = true;
    /// <summary>Seconds the pieces fly before they are removed.</summary>
    public float fadeSeconds = 2.5f;
    /// <summary>The burst splits triangles until it has at least this many pieces (or hits <see cref="maxTriangles"/>).</summary>
    public int targetTriangles = 600;
    public int maxTriangles = 4000;

    /// <summary>The pieces made by the last burst.</summary>
    public MeshExplosion? LastExplosion { get; private set; }

    public void Explode()
    {
    }
}
