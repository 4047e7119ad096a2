/*
 * Checks that the world matrix an object keeps between reads is renewed after changes above it.
 * Reference works the matrix out afresh from the local matrices, and AllRight compares it with
 * LocalToWorld. Reading matters as much as checking here, since only a matrix read before a move
 * can be stale after it.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Core;

public class WorldMatrixTests
{
    /// <summary>
    /// Multiplies from the object outwards, its own matrix first and the root's last, as the
    /// row-vector convention of Matrix3x2 requires.
    /// </summary>
    private static Matrix3x2 Reference(SceneObject o)
    {
        var m = o.LocalMatrix;
        for (var p = o.Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
        return m;
    }

    private static void AllRight(params SceneObject[] objects)
    {
        foreach (var o in objects)
        {
            var (got, want) = (o.LocalToWorld, Reference(o));
            Assert.True(Vector2.Distance(got.Translation, want.Translation) < 1e-4f && MathF.Abs(got.M11 - want.M11) < 1e-5f &&
                MathF.Abs(got.M12 - want.M12) < 1e-5f && MathF.Abs(got.M21 - want.M21) < 1e-5f, $"{o.Name}: {got} != {want}");
        }
    }

    // World matrices are kept between reads; every kind of move above an object must still reach it.
    [Fact]
    public void A_kept_world_matrix_follows_every_move_above_it()
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        var root = game.Scene.Add(new SceneObject("root"));
        var mid = root.Add(new SceneObject("mid"));
        var leaf = mid.Add(new SceneObject("leaf"));
        var other = game.Scene.Add(new SceneObject("other"));
        var loose = new SceneObject("loose");
        var looseChild = loose.Add(new SceneObject("looseChild"));
        leaf.LocalPosition = new(1, 0, 0);
        // Reads all six once, so that each has a matrix to go stale.
        AllRight(root, mid, leaf, other, loose, looseChild);

        root.LocalPosition = new(5, 2, 0);
        AllRight(leaf);
        mid.LocalRotation = 90;
        AllRight(leaf, mid, root);
        root.LocalScale = new(-2, 1);
        AllRight(leaf);
        other.LocalRotation = 30;
        leaf.SetParent(other);
        AllRight(leaf, mid);
        other.LocalPosition = new(-3, 4, 0);
        AllRight(leaf, other, mid);
        // The former parent now hangs below its former child; it keeps its local values, so its
        // world matrix must change.
        mid.SetParent(leaf, keepWorld: false);
        AllRight(mid, leaf);
        loose.LocalPosition = new(7, 7, 0);
        AllRight(looseChild);
    }
}
