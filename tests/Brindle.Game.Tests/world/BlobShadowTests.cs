/*
 * Checks the flat shadow under flying units against the real game scene, since its place depends
 * on the island's ground. The tests move the leader, take one step so that the shadow follows, and
 * compare it with the height from IslandArt.SurfaceAt or the sea level. The last test looks at
 * every shadow in the scene for what lets them be drawn together.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;

namespace Brindle.Game.Tests.WorldObjects;

public class BlobShadowTests
{
    /// <summary>
    /// Two steps let the scene set up its static Controller, from which the player's leader is
    /// reached; its shadow is found by the child name "Shadow".
    /// </summary>
    private static (TestWorld Game, PlayerView Leader, BlobShadow Shadow) LeaderShadow()
    {
        TestWorld game = new(GameScene.Build);
        game.Run(2);
        PlayerView leader = Controller.self!.playerController!.playerView!;
        return (game, leader, leader.Transform.Find("Shadow")!.GameObject.GetComponent<BlobShadow>()!);
    }

    [Fact]
    public void A_leader_casts_its_shadow_on_the_ground_straight_under_it_smaller_and_fainter_the_higher_it_flies()
    {
        (TestWorld game, PlayerView leader, BlobShadow shadow) = LeaderShadow();
        MeshRenderer blob = shadow.GetComponent<MeshRenderer>()!;
        var sizes = new List<float>();
        var alphas = new List<float>();
        // The spot stays the same, so height above ground is the one thing that varies.
        foreach (float height in (ReadOnlySpan<float>)[0.5f, 5f, 10f, 20f])
        {
            var over = new Vector3(-6f, 0f, 8f);
            float ground = IslandArt.SurfaceAt(over.X, over.Z);
            leader.Transform.Position = over with { Y = ground + height };
            game.Step();
            Vector3 at = shadow.Transform.Position;
            Assert.Equal(over.X, at.X, 3);
            Assert.Equal(over.Z, at.Z, 3);
            Assert.InRange(at.Y - ground, 0f, 0.1f);
            sizes.Add(shadow.Transform.LossyScale.X);
            alphas.Add(blob.Material!.Color.A);
        }
        for (int i = 1; i < sizes.Count; i++)
        {
            // Equal neighbours are allowed, so size may level off at either end; the check after
            // the loop demands a real difference between 0.5 and 20.
            Assert.True(sizes[i] <= sizes[i - 1], $"sizes {string.Join(", ", sizes)}");
            Assert.True(alphas[i] <= alphas[i - 1], $"alphas {string.Join(", ", alphas)}");
        }
        Assert.True(sizes[0] > sizes[^1] * 1.4f && alphas[0] > alphas[^1]);
    }

    [Fact]
    public void Over_the_sea_the_shadow_lies_on_the_water_and_on_a_slope_it_lies_along_the_slope()
    {
        (TestWorld game, PlayerView leader, BlobShadow shadow) = LeaderShadow();
        leader.Transform.Position = new Vector3(0f, 10f, -95f);
        game.Step();
        // Confirms that the ground here is below zero, so a shadow laid on the seabed would fail
        // the next check.
        Assert.True(IslandArt.SurfaceAt(0f, -95f) < 0f);
        Assert.InRange(shadow.Transform.Position.Y, BlobShadow.SeaSurface, BlobShadow.SeaSurface + 0.1f);
        Assert.True(shadow.Transform.Up.Y > 0.9999f);

        // The side of the first hill.
        Vector4 hill = IslandArt.Hills[0];
        // A hill's X and Y are its centre on the ground plane, so Y serves as the z coordinate.
        // The point lies off-centre toward +x, where the slope's normal leans to +x; below 0.995
        // means a tilt of more than about 5.7 degrees.
        var side = new Vector3(hill.X + hill.Z * 0.45f, 0f, hill.Y);
        leader.Transform.Position = side with { Y = 10f };
        game.Step();
        Vector3 up = shadow.Transform.Up;
        Assert.True(up.Y < 0.995f && up.X > 0f, $"the shadow's up {up} does not lean down the hill's side");
    }

    [Fact]
    public void Every_shadow_of_the_scene_shares_one_mesh_and_one_unlit_look_so_they_draw_together()
    {
        TestWorld game = new(GameScene.Build);
        game.Run(2);
        var shadows = new List<BlobShadow>();
        game.World.FindObjectsOfType(shadows, includeInactive: true);
        // Guards against the loop passing on an empty or nearly empty list.
        Assert.True(shadows.Count > 20, $"only {shadows.Count} shadows");
        Mesh? mesh = null;
        foreach (BlobShadow s in shadows)
        {
            MeshRenderer r = s.GetComponent<MeshRenderer>()!;
            // The first shadow's mesh becomes the reference that all later ones must share.
            mesh ??= r.Mesh;
            Assert.Same(mesh, r.Mesh);
            Assert.Equal(Shaders.Unlit, r.SharedMaterial!.Shader);
            Assert.True(r.Transparent);
            Assert.False(r.Posed);
        }
    }
}
