/*
 * Checks the length, ending and sparks of a flame jet. The first test fires the player's leader in
 * the full scene, where the jet meets the ground, and then stops it. The second builds just a
 * unit, a flame, a fire volume and a jet by hand, so that the length depends only on the volume's
 * reach and the attack's current target. In both, frames must run after each change before the jet
 * is read.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;

namespace Brindle.Game.Tests.WorldObjects;

public class FlameConeTests
{
    [Fact]
    public void The_leaders_jet_runs_from_its_mouth_down_its_aim_to_the_ground_throws_sparks_there_and_draws_back_when_it_stops()
    {
        TestWorld game = new(GameScene.Build);
        game.Run(30);
        PlayerView leader = Controller.self!.playerController!.playerView!;
        FlameCone jet = leader.fireParticleSystem!.Transform.Find("FlameJet")!.GameObject.GetComponent<FlameCone>()!;
        MeshRenderer shown = jet.GetComponent<MeshRenderer>()!;
        Assert.False(shown.Enabled);

        leader.ToggleFire(true);
        game.Run(20);
        Assert.True(shown.Enabled);
        Transform mouth = jet.Transform;
        // The tip is rebuilt from the mouth's position, aim and reported length, which lets the
        // ground and spark checks below test that length against the world.
        Vector3 tip = mouth.Position + mouth.Forward * jet.Length;
        // Aimed down ahead at rest, the jet ends on the ground short of its reach.
        Assert.True(mouth.Forward.Y < -0.3f);
        Assert.True(jet.Hits);
        Assert.True(jet.Length < ClanTemplates.LeaderFireReach);
        Assert.Equal(BlobShadow.FloorAt(tip.X, tip.Z), tip.Y, 1);
        Assert.True(jet.sparks!.IsEmitting);
        Assert.Equal(tip.X, jet.sparks.Transform.Position.X, 2);
        Assert.Equal(tip.Z, jet.sparks.Transform.Position.Z, 2);

        leader.ToggleFire(false);
        // The jet draws back over several frames, so its renderer is expected to be off only after
        // this wait.
        game.Run(20);
        Assert.False(shown.Enabled);
        Assert.False(jet.sparks.IsEmitting);
    }

    [Fact]
    public void A_jet_stops_at_the_target_in_its_way_and_reaches_full_length_with_none()
    {
        var game = new TestWorld();
        World world = game.World;
        GameObject unit = world.CreateObject("unit");
        unit.Transform.Position = new Vector3(0f, 10f, 0f);
        AttackHandler attack = unit.AddComponent<AttackHandler>();
        GameObject flameObject = world.CreateObject("Flame", unit.Transform);
        ParticleSystem flame = flameObject.AddComponent<ParticleSystem>();
        // Keeps the flame off until Play is called, after all the references have been wired.
        flame.PlayOnAwake = false;
        GameObject volume = world.CreateObject("Fire", flameObject.Transform);
        // The stretch along X sets the jet's full reach, which is why 8 is the length expected
        // with nothing in the way.
        volume.Transform.LocalScale = new Vector3(8f, 1f, 1f);
        BoxCollider fire = volume.AddComponent<BoxCollider>();
        fire.IsTrigger = true;
        GameObject jetObject = world.CreateObject("FlameJet", flameObject.Transform);
        jetObject.AddComponent<MeshRenderer>();
        FlameCone jet = jetObject.AddComponent<FlameCone>();
        jet.flame = flame;
        jet.volume = fire;
        jet.attack = attack;
        GameObject target = world.CreateObject("target");
        // The target is slightly off the axis to show that length is measured along the aim: the
        // forward distance is 5, while the straight line is about 5.009 and would fail at three
        // decimals.
        target.Transform.Position = new Vector3(0.3f, 10f, 5f);

        flame.Play();
        game.Run(20);
        Assert.Equal(8f, jet.Length, 3);
        Assert.False(jet.Hits);

        attack.currentTarget = target.Transform;
        game.Run(2);
        Assert.Equal(5f, jet.Length, 3);
        Assert.True(jet.Hits);

        // A target behind the mouth is not in the way.
        target.Transform.Position = new Vector3(0f, 10f, -3f);
        game.Run(2);
        Assert.Equal(8f, jet.Length, 3);
    }
}
