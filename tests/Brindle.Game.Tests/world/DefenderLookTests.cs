/*
 * Checks how defenders read on screen, using the full game scene. One test moves the camera rig
 * until a defender stands at a chosen screen point, then projects its solid meshes to measure its
 * height in pixels. The other moves the player's leader towards, over and away from a cannon,
 * running frames after each move so that the range ring can settle before its visibility and
 * colour are read.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;

namespace Brindle.Game.Tests.WorldObjects;

public class DefenderLookTests
{
    [Theory]
    [InlineData("CrossBowMan")]
    [InlineData("Cannon")]
    [InlineData("Witch")]
    public void A_defender_stands_at_least_40_pixels_tall_in_the_upper_part_of_the_default_view(string name)
    {
        TestWorld game = new(GameScene.Build);
        game.Run(2);
        var hubs = new List<PlayerCommonViews>();
        game.World.FindObjectsOfType(hubs);
        PlayerCommonViews defender = hubs.First(h => h.isThisPlayerStatc && h.GameObject.Name.StartsWith(name, StringComparison.Ordinal));
        Camera camera = Camera.MainOf(game.World)!;
        Transform rig = camera.Transform.Parent!;
        // The rig keeps its height; it goes where the view's upper middle (a third of the way down
        // from the top, farther than the leader's ground) falls on the defender's feet.
        Vector3 feet = defender.Transform.Position;
        // Screen Y counts up from the bottom, so a third of the way down a 720 pixel view is Y
        // 480.
        Vector3 through = camera.ScreenPointToRay(new Vector2(640f, 720f * (1f - 1f / 3f))).Direction;
        // The ray points downwards, so its Y is negated to get the distance at which it reaches
        // the height of the feet. A camera 20 above them with a direction Y of -0.5 gives 40.
        // Stepping back that far from the feet gives the camera's place, and subtracting its
        // offset from the rig gives the rig's.
        float along = (camera.Transform.Position.Y - feet.Y) / -through.Y;
        rig.Position = feet - through * along - (camera.Transform.Position - rig.Position);

        var parts = new List<MeshRenderer>();
        defender.GameObject.GetComponentsInChildren(parts);
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (MeshRenderer part in parts)
        {
            // Only solid geometry counts towards the height, since a transparent part could
            // stretch the measured span beyond the figure itself.
            if (part.Transparent || part.Mesh is null) continue;
            Matrix4x4 toWorld = part.Transform.LocalToWorldMatrix;
            foreach (Vector3 vertex in part.Mesh.Positions)
            {
                // Each vertex is projected separately, so perspective and the part's own rotation
                // and scale are included. If no solid part is found, the starting extremes leave a
                // hugely negative height and the test fails.
                float y = camera.WorldToScreenPoint(Vector3.Transform(vertex, toWorld)).Y;
                top = MathF.Max(top, y);
                bottom = MathF.Min(bottom, y);
            }
        }
        Assert.Equal(720, game.World.Screen.Height);
        Assert.True(top - bottom >= 40f, $"{defender.GameObject.Name} is {top - bottom:F1} px tall");
    }

    [Fact]
    public void A_defenders_ring_shows_only_as_the_players_clan_comes_near_and_alarms_while_the_clan_is_in_its_reach()
    {
        TestWorld game = new(GameScene.Build);
        game.Run(2);
        PlayerView leader = Controller.self!.playerController!.playerView!;
        var markers = new List<RangeMarker>();
        game.World.FindObjectsOfType(markers);
        // The cannon farthest from where the clan starts.
        RangeMarker cannon = markers.Where(m => m.defender!.GameObject.Name.StartsWith("Cannon", StringComparison.Ordinal))
            .OrderByDescending(m => Vector3.Distance(m.Transform.Position, leader.Transform.Position)).First();
        Vector3 at = cannon.defender!.Transform.Position;
        // Reads the material afresh on each call, so the same helper follows the ring through all
        // its states.
        Color Shown() => cannon.ring!.Material!.GetColor(PulseController.PulseColorProperty);

        game.Run(30);
        Assert.Equal(0f, cannon.Shown);
        Assert.Equal(0f, Shown().A);

        // Near, not yet over it: the ring comes up in its calm colour.
        leader.Transform.Position = at + new Vector3(GroundEnemies.RangeShowDistance - 2f, 10f, 0f);
        // The wait must outlast the fade, because the value is then compared with exactly 1.
        game.Run(90);
        Assert.Equal(1f, cannon.Shown);
        Assert.False(cannon.IsAlarmed);
        Assert.Equal(UnitTemplates.EnemyDiscColor, Shown());

        // Over it: in its reach, the ring turns to the alarm.
        leader.Transform.Position = at + new Vector3(0f, 10f, 0f);
        game.Run(10);
        Assert.True(cannon.IsAlarmed);
        Assert.Equal(UnitTemplates.DiscAlarmColor, Shown());

        leader.Transform.Position = at + new Vector3(40f, 10f, 0f);
        game.Run(90);
        Assert.Equal(0f, cannon.Shown);
        Assert.Equal(0f, Shown().A);
    }
}
