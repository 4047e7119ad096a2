using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Rollworks.Engine.Physics;

/// <summary>
/// Fresh Aether bodies made a batch at a time. A body made as its part is built lies among that part's objects, and
/// a step, which visits every moving body, then spans several times the memory; bodies from a batch lie together, in
/// the order they are handed out (the order of Aether's body list), and a pile of 2,000 free bodies steps a few per
/// cent faster.
/// </summary>
internal sealed class BodyBatches
{
    private const int FirstBatch = 16, LargestBatch = 256;

    private readonly Body[] fresh = new Body[LargestBatch];
    private int next, count, batch = FirstBatch;

    /// <summary>A body at a placement, of a type, in the world; as <c>World.CreateBody</c> makes one.</summary>
    public Body Create(World world, AVec position, float rotation, AetherBodyType type)
    {
        if (next == count) Refill();
        var body = fresh[next];
        fresh[next++] = null!;
        body.Position = position;
        body.Rotation = rotation;
        body.BodyType = type;
        world.Add(body);
        return body;
    }

    // Batches grow while bodies keep coming, so a handful of parts leaves few bodies waiting unused.
    private void Refill()
    {
        for (int i = 0; i < batch; i++) fresh[i] = new Body();
        next = 0;
        count = batch;
        batch = Math.Min(2 * batch, LargestBatch);
    }
}
