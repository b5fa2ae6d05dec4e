using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.World.Destruction;

/// <summary>The flying triangles of one burst object, drawn as one mesh that is rewritten every frame.</summary>
public sealed class MeshExplosion : Behaviour
{
}
