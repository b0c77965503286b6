using Brindle.Game.Content;
using Brindle.Game.Units;

namespace Brindle.Game.Match;

/// <summary>
/// The heaviest scene the game is measured in: the player's clan grown to a late-game size over a
/// village whose crossbow men shoot at it, with several rival clans around it, all moving. The
/// benchmarks stage it in a day already in play; it is built from the same templates and calls
/// the director uses, so it draws and plays like a real match.
/// </summary>
public static class BigFight
{
    public const int PlayerChildren = 60, RivalClans = 6, RivalChildren = 15;

    /// <summary>Over Millbrook: its crossbow men walk below and shoot at whatever flies over.</summary>
    public static readonly Vector3 Centre = new(-12f, IslandLayout.FlightHeight, 2f);

    /// <summary>Stages the fight; false when no day is in play (no player clan to grow).</summary>
    public static bool Stage(World world, int playerChildren = PlayerChildren, int rivalClans = RivalClans, int rivalChildren = RivalChildren)
    {
        Controller? registry = Controller.self;
        PlayerCommonViews? hub = registry?.playerController?.playerView?.thisPlayerCommonView;
        OpponentController? director = registry?.opponentController;
        if (hub == null || director == null || director.dynamicDragonClanList.Count == 0) return false;

        // Exactly these clans: the director sends no fresh rivals (sized against the grown clan) into it.
        director.dontSpawnOpponentForDebug = true;
        hub.Transform.Position = Centre;
        Transform? rig = registry!.cameraController?.cameraParent;
        if (rig != null) rig.Position = new Vector3(Centre.X, director.yDelaForCamera, Centre.Z - director.zDelaForCamera);

        // Rivals first: a new rival's size is drawn against the player's clan, and is then set.
        for (int c = 0; c < rivalClans; c++)
        {
            GameObject template = director.dynamicDragonClanList[c % director.dynamicDragonClanList.Count];
            Vector3 at = Centre + IslandLayout.RivalOffsets[c % IslandLayout.RivalOffsets.Length];
            GameObject clan = world.Instantiate(template, at, Quaternion.Identity, director.allClanHolder);
            DragonClanInfo? info = clan.GetComponent<DragonClanInfo>();
            if (info == null) continue;
            info.InitializeOpponentClan();
            PlayerCommonViews? theirs = info.thisClanParentCommonView;
            if (theirs != null) while (theirs.childDragonList.Count < rivalChildren) theirs.SpawnNewChildDragon(false);
            director.activeClanParentList.Add(info);
            info.StartMovementNow();
        }
        while (hub.childDragonList.Count < playerChildren) hub.SpawnNewChildDragon(false);
        return true;
    }
}
