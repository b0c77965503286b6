using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;

namespace Brindle.Game.Tests.Integration;

/// <summary>
/// Whole days of the real scene, played headless by the autopilot. The seed draws the day (the
/// items, the rivals' sizes and moves): on many draws a careful player spends the day keeping
/// away from a rival clan at least as big as its own and kills no defender, so these seeds are
/// days on which the rivals leave room for all of it.
/// </summary>
public class SeededDayTests
{
    private static TestWorld Game(ulong seed)
    {
        var t = new TestWorld(seed: seed);
        Brindle.Game.Ads.ZelkInit.AdManageInit(t.World);
        t.World.LoadScene(GameScene.Build);
        return t;
    }

    [Theory]
    [InlineData(3UL)]
    [InlineData(14UL)]
    public void A_seeded_day_eats_hatches_and_fights_without_an_error(ulong seed)
    {
        TestWorld t = Game(seed);
        t.RunUntil(() => Controller.self?.playerController?.playerView != null, 30);
        PlayerCommonViews hub = Controller.self!.playerController!.playerView!.thisPlayerCommonView!;
        int startChildren = hub.childDragonList.Count;

        // Press play as a person would; the in-match page runs the day, the autopilot flies it.
        Controller.self.gameController!.DoPlay();
        Autopilot.Attach(t.World, seed);

        float eaten = 0f, lastFood = hub.currentDayFoodScore;
        int hatched = 0, lastChildren = startChildren;
        bool fired = false, hurtSomeone = false;
        var health = new List<HealthHandler>();
        for (int frame = 0; frame < 62 * 60 && !hub.isDead && !GlobalData.isGameOver; frame++)
        {
            t.Step();
            if (hub.currentDayFoodScore > lastFood) eaten += hub.currentDayFoodScore - lastFood;
            lastFood = hub.currentDayFoodScore;
            if (hub.childDragonList.Count > lastChildren) hatched += hub.childDragonList.Count - lastChildren;
            lastChildren = hub.childDragonList.Count;
            fired |= hub.thisPlayerView!.isFireNow;
            if (frame % 30 == 0 && !hurtSomeone)
            {
                health.Clear();
                t.World.FindObjectsOfType(health);
                foreach (HealthHandler h in health)
                    if (h.attackedBy != null && h.attackedBy.GetItsControllerCommonView() == hub) hurtSomeone = true;
            }
        }

        Assert.True(eaten > 0f || hub.generalScore > LevelController.generalScore, $"the clan ate nothing (over {GlobalData.isGameOver} play {GlobalData.isInGamePlay} dead {hub.isDead} time {t.World.Time.Time:F1} page {UIGamePlay.Instance != null})");
        Assert.True(hatched > 0, "no child hatched");
        Assert.True(fired, "the leader never breathed fire");
        Assert.True(hurtSomeone, "the clan hurt nobody");
        t.AssertNoErrors();
    }

    [Theory]
    [InlineData(3UL)]
    [InlineData(14UL)]
    public void A_seeded_day_collects_several_item_types_and_kills_a_ground_enemy(ulong seed)
    {
        TestWorld t = Game(seed);
        t.RunUntil(() => Controller.self?.playerController?.playerView != null, 30);
        var types = new HashSet<CollectablesController.CollectableType>();
        var spots = new List<CollectablesController>();
        t.World.FindObjectsOfType(spots);
        foreach (var spot in spots) spot.credited = (_, type, _) => types.Add(type);
        var ground = new List<PlayerCommonViews>();
        t.World.FindObjectsOfType(ground);
        ground.RemoveAll(h => !h.isThisPlayerStatc);

        Controller.self!.gameController!.DoPlay();
        Autopilot.Attach(t.World, seed);
        PlayerCommonViews hub = Controller.self.playerController!.playerView!.thisPlayerCommonView!;
        bool killed = false;
        for (int frame = 0; frame < 62 * 60 && !hub.isDead && !GlobalData.isGameOver; frame++)
        {
            t.Step();
            if (frame % 30 == 0) killed |= ground.Exists(h => h == null || h.isDead);
        }

        Assert.True(types.Count >= 2, $"collected only {string.Join(", ", types)}");
        Assert.True(killed, "no ground enemy was killed");
        t.AssertNoErrors();
    }
}
