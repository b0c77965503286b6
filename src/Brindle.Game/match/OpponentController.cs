/*
 * Builds the clans of a match and answers questions about them. OpponentController picks a spawn
 * point, instantiates a template and hands the copy to DragonClanInfo, which sets it up as the
 * player's clan, an opponent or a placeholder. The player's clan must come first: its setup
 * publishes the leader, the input targets and mainPlayerClanInfo through Controller.self, and
 * opponents are then placed around that leader and sized after its child count. Clans that were
 * set up go into activeClanParentList, which StartMovement walks and RemoveThisOpponent shrinks.
 * Two slots, randomOpponentPlayer1 and randomOpponentPlayer2, decide when a fresh pair is spawned.
 */
namespace Brindle.Game.Match;

/// <summary>The clan director: spawns the player's clan, two rival clans around it and the placeholder clans.</summary>
public partial class OpponentController : Component
{
    public Transform? mainPlayerSpawnPos;
    public List<GameObject> dynamicDragonClanList = new();
    public List<Transform> clanSpawnPositionList = new();
    public List<DragonClanInfo> activeClanParentList = new();
    public Transform? allClanHolder;
    public DragonClanInfo? mainPlayerClanInfo;
    public float opponentPlayerMoveSpeed = 150f;
    /// <summary>
    /// Bounds of the random reach drawn on each call of GetIsClanInCloseRangeToMainPlayerClan.
    /// </summary>
    public float maxDistanceToAttack = 8f, minDistanceToAttack = 5f;
    public float maxNextRandomPosDist = 7f, minNextRandomPosDist = 3f;
    public GameObject? placeHolderTemplate;
    public float zDelaForCamera = 3.37f, yDelaForCamera = 16.33f;
    public List<Vector3> opponentPositionsToAttackPlayerList = new();
    public GameObject? randomOpponentPlayer1, randomOpponentPlayer2;
    /// <summary>
    /// Offset index used by the latest opponent spawn; the next draw is compared with it.
    /// </summary>
    public int rand;
    public bool dontSpawnOpponentForDebug;
    public int cannonManKillScore = 25, crossBowManKillScore = 30, staticDragonKillScore = 40, opponentKillScore = 50;

    /// <summary>Seconds a removed opponent clan stays in the scene (its dead dragons finish falling).</summary>
    private const float RemovedClanLifetime = 1.5f;

    // The player's clan first, then the opponents, then the placeholders: the leaderboard keeps this order.
    protected override void Start()
    {
        SpawnMainPlayer();
        SpawnOtherOpponents(2);
        AddFakePlaceHolderPlayer();
    }

    /// <summary>
    /// Takes the spawn point nearest to LevelController.lastPosition, moves the camera rig there
    /// and spawns the clan template of the stored skin. A missing point, template or clan info logs
    /// an error and ends the method before anything joins activeClanParentList.
    /// </summary>
    public void SpawnMainPlayer()
    {
        if (clanSpawnPositionList.Count == 0)
        {
            Log.Error($"{this}: no spawn point for the player's clan");
            return;
        }
        Vector3 last = LevelController.lastPosition;
        // Also the search limit: a point 1000 or more units away can't win, and if none is nearer,
        // index 0 stands.
        float best = 1000f;
        int bestIndex = 0;
        for (int i = 0; i < clanSpawnPositionList.Count; i++)
        {
            Transform point = clanSpawnPositionList[i];
            // Empty entries are skipped here, yet index 0 is the default result, so the chosen
            // entry is checked for null again after the loop.
            if (point == null) continue;
            float d = Vector3.Distance(last, point.Position);
            if (d < best)
            {
                best = d;
                bestIndex = i;
            }
        }
        Transform spawn = clanSpawnPositionList[bestIndex];
        if (spawn == null)
        {
            Log.Error($"{this}: the chosen spawn point is gone");
            return;
        }
        mainPlayerSpawnPos = spawn;
        // The point is used up, so another call would choose among the remaining ones.
        clanSpawnPositionList.RemoveAt(bestIndex);
        Vector3 at = spawn.Position;

        Transform? rig = Controller.self?.cameraController?.cameraParent;
        // The rig takes a fixed height and sits back along Z; the spawn's own Y plays no part.
        // With the default offsets, a spawn at (10, 0, 20) puts the rig at (10, 16.33, 16.63).
        if (rig != null) rig.Position = new Vector3(at.X, yDelaForCamera, at.Z - zDelaForCamera);

        int skin = World.Store.GetInt(Preferences.LastSelectedSkinIndex, Preferences.DefaultSkinIndex);
        // The cast to uint covers both ends of the range in one test: a stored index of -1 becomes
        // 4294967295 and fails like one past the end.
        if ((uint)skin >= (uint)dynamicDragonClanList.Count || dynamicDragonClanList[skin] == null)
        {
            Log.Error($"{this}: no clan template for the selected dragon {skin}");
            return;
        }
        GameObject clan = Instantiate(dynamicDragonClanList[skin], at, Quaternion.Identity, allClanHolder);
        DragonClanInfo? info = clan.GetComponent<DragonClanInfo>();
        if (info == null)
        {
            Log.Error($"{this}: clan template {dynamicDragonClanList[skin].Name} has no clan info");
            return;
        }
        // Has to run before any opponent is spawned, because it registers the leader and the clan
        // info that SpawnOtherOpponents and the child count draw read.
        info.InitializeMainPlayerClan();
        activeClanParentList.Add(info);
    }

    /// <summary>
    /// Spawns opponents at random offsets from the player's leader. Both callers ask for two,
    /// matching the two slots; a third clan in one round would overwrite the second slot.
    /// </summary>
    public void SpawnOtherOpponents(int numOfOpponentToInstantiate)
    {
        if (dontSpawnOpponentForDebug) return;
        if (dynamicDragonClanList.Count == 0 || opponentPositionsToAttackPlayerList.Count == 0)
        {
            Log.Error($"{this}: no clan templates or no opponent offsets");
            return;
        }
        for (int i = 0; i < numOfOpponentToInstantiate; i++)
        {
            int a = World.Random.Range(0, dynamicDragonClanList.Count);
            int b = World.Random.Range(0, opponentPositionsToAttackPlayerList.Count);
            // One more draw against repeating the last offset; the second draw stands even if it repeats.
            if (b == rand) b = World.Random.Range(0, opponentPositionsToAttackPlayerList.Count);
            rand = b;

            Transform? leader = PlayerLeaderTransform();
            // Without a registered leader the clan is placed at the world origin, and the offset
            // is ignored.
            Vector3 at = leader != null ? leader.Position + opponentPositionsToAttackPlayerList[b] : Vector3.Zero;

            GameObject template = dynamicDragonClanList[a];
            // An empty template entry costs this round one clan; no other template is drawn for
            // it.
            if (template == null) continue;
            GameObject clan = Instantiate(template, at, Quaternion.Identity, allClanHolder);
            // Starting from two empty slots, the first clan fills slot 1 and the second slot 2.
            if (randomOpponentPlayer1 == null) randomOpponentPlayer1 = clan;
            else randomOpponentPlayer2 = clan;

            DragonClanInfo? info = clan.GetComponent<DragonClanInfo>();
            if (info == null)
            {
                Log.Error($"{this}: clan template {template.Name} has no clan info");
                continue;
            }
            info.InitializeOpponentClan();
            activeClanParentList.Add(info);
        }
    }

    /// <summary>
    /// Adds score-only clans at the template's own pose, without a parent. Does nothing if no
    /// template is assigned.
    /// </summary>
    public void AddFakePlaceHolderPlayer()
    {
        if (placeHolderTemplate == null) return;
        // The upper bound of an integer draw is exclusive, as the index draws above rely on, so
        // this gives 100 to 119.
        int count = World.Random.Range(100, 120);
        Transform t = placeHolderTemplate.Transform;
        for (int i = 0; i < count; i++)
        {
            GameObject clan = Instantiate(placeHolderTemplate, t.Position, t.Rotation, null);
            DragonClanInfo? info = clan.GetComponent<DragonClanInfo>();
            if (info == null)
            {
                Log.Error($"{this}: the placeholder template has no clan info");
                // The copies share one template, so if this one lacks the component the others
                // would too: drop it and stop rather than log the same error a hundred times.
                Destroy(clan);
                return;
            }
            info.InitializeAsPlaceHolder();
            activeClanParentList.Add(info);
        }
    }

    /// <summary>
    /// Reaches the clans listed at the time of the call. Entries without a hub, which placeholder
    /// setup doesn't look for, are passed over inside StartMovementNow.
    /// </summary>
    public void StartMovement()
    {
        for (int i = 0; i < activeClanParentList.Count; i++)
        {
            DragonClanInfo clan = activeClanParentList[i];
            if (clan != null) clan.StartMovementNow();
        }
    }

    /// <summary>Takes an opponent clan off the field; a fresh pair comes only once both are gone.</summary>
    public void RemoveThisOpponent(GameObject? thisOpponentClan)
    {
        // Stays -1 for null or a clan that isn't listed; then nothing is removed and only the
        // check for two empty slots runs.
        int found = -1;
        if (thisOpponentClan != null)
        {
            for (int i = 0; i < activeClanParentList.Count; i++)
            {
                DragonClanInfo clan = activeClanParentList[i];
                if (clan != null && clan.GameObject == thisOpponentClan)
                {
                    found = i;
                    break;
                }
            }
        }
        if (found >= 0)
        {
            // Expects an opponent: a listed clan that isn't in slot 1 is taken to be the one in
            // slot 2.
            if (randomOpponentPlayer1 == thisOpponentClan) randomOpponentPlayer1 = null;
            else randomOpponentPlayer2 = null;
            // The slot and the list forget the clan at once, while its object stays for
            // RemovedClanLifetime.
            Destroy(thisOpponentClan, RemovedClanLifetime);
            activeClanParentList.RemoveAt(found);
        }
        // After the first of two removals one slot is still filled and nothing spawns; the second
        // removal empties both and brings two new clans.
        if (randomOpponentPlayer1 == null && randomOpponentPlayer2 == null) SpawnOtherOpponents(2);
    }

    /// <summary>Whether the clan's leader is within a freshly drawn attack distance of the player's leader.</summary>
    public bool GetIsClanInCloseRangeToMainPlayerClan(DragonClanInfo thisClan)
    {
        PlayerCommonViews? mine = mainPlayerClanInfo != null ? mainPlayerClanInfo.thisClanParentCommonView : null;
        PlayerCommonViews? theirs = thisClan != null ? thisClan.thisClanParentCommonView : null;
        // Drawn anew per call, so the answer can change while nobody moves. With the defaults,
        // leaders 4 apart are in range, 9 apart are not, and 6 apart are only if the draw is 6 or
        // more.
        float reach = World.Random.Range(minDistanceToAttack, maxDistanceToAttack);
        if (mine == null || theirs == null) return false;
        return Vector3.Distance(mine.Transform.Position, theirs.Transform.Position) <= reach;
    }

    /// <summary>
    /// Prefers the leader's view and falls back on the hub transform; null until the player's clan
    /// has registered either.
    /// </summary>
    private static Transform? PlayerLeaderTransform()
    {
        PlayerController? holder = Controller.self?.playerController;
        if (holder == null) return null;
        if (holder.playerView != null) return holder.playerView.Transform;
        return holder.player != null ? holder.player : null;
    }
}

/// <summary>Sets one clan up as the player's, an opponent or a placeholder, and answers its score.</summary>
public class DragonClanInfo : Component
{
    public bool isThisMainPlayerClan;
    /// <summary>
    /// Bounds for the starting score of opponents and placeholders; the maximum is exclusive, so
    /// the defaults give 100 to 499.
    /// </summary>
    public int maxInitialGeneralScore = 500, minInitialGeneralScore = 100;
    public PlayerCommonViews? thisClanParentCommonView;
    /// <summary>
    /// Overrides the player's starting child count; -1 means no override, while 0 is a real count
    /// of no children.
    /// </summary>
    public int debugChildNumber = -1;
    public bool isThisPlaceHolder;
    public int placeHolderScore;

    private const int DefaultStartingChildren = 4;

    /// <summary>
    /// Unit types written to the health handler of the player's clan. Bow, CannonBall and Magic
    /// also stand in OpponentHostiles, so a change to those shared entries must be made in both
    /// arrays.
    /// </summary>
    private static readonly UnitInformation.UnitType[] PlayerHostiles =
    [
        UnitInformation.UnitType.Bow, UnitInformation.UnitType.CannonBall, UnitInformation.UnitType.Magic,
        UnitInformation.UnitType.OpponentFire, UnitInformation.UnitType.OpponentChildFire,
    ];

    /// <summary>
    /// Names the player's fire and not OpponentFire, so rival clans don't list each other's fire as
    /// hostile.
    /// </summary>
    private static readonly UnitInformation.UnitType[] OpponentHostiles =
    [
        UnitInformation.UnitType.Bow, UnitInformation.UnitType.CannonBall, UnitInformation.UnitType.Magic,
        UnitInformation.UnitType.PlayerFire, UnitInformation.UnitType.PlayerChildFire,
    ];

    /// <summary>
    /// Turns this clan into the player's and publishes it through Controller.self. Links are
    /// checked one by one, so a missing component skips its own step, but a missing hub ends the
    /// setup after the flags and layer are set.
    /// </summary>
    public void InitializeMainPlayerClan()
    {
        isThisPlaceHolder = false;
        isThisMainPlayerClan = true;
        GameObject.Layer = LayerName.Player();
        PlayerCommonViews? hub = Hub();
        if (hub == null)
        {
            Log.Error($"{this}: clan without a unit hub");
            return;
        }

        Controller? registry = Controller.self;
        PlayerController? holder = registry?.playerController;
        if (holder != null)
        {
            // Registered before UpdateSpeed below, which finds the leader through playerView and
            // returns without effect if it is empty.
            holder.player = hub.Transform;
            holder.playerView = LeaderOf(hub);
        }
        PlayerInputController? input = registry?.inputController;
        if (input != null)
        {
            input.playerAnimator = hub.anim;
            // The body that the joystick moves; without an attack handler it is null and
            // PlayerInputController steers nothing.
            input.playerRb = hub.attackHandler != null ? hub.attackHandler.thisRb : null;
        }

        hub.isThisMainPlayer = true;
        if (hub.healthHandler != null) hub.healthHandler.UseMainPlayerHealth();
        OpponentController? director = registry?.opponentController;
        // PlayerChildCount and the close range test reach the player's clan through this
        // reference.
        if (director != null) director.mainPlayerClanInfo = this;

        hub.InitializePlayerDragon(debugChildNumber != -1 ? debugChildNumber : DefaultStartingChildren);
        if (input != null) input.UpdateSpeed();

        GameObject.Name = World.Store.HasKey(Preferences.PlayerName) ? UIMenu.ReadPlayerName(World.Store) : Preferences.FallbackPlayerName;
        SetHostiles(hub, PlayerHostiles);
    }

    /// <summary>
    /// Turns this clan into an opponent: layers, children, speed, score, name, hostile types and
    /// type tags. Reads the player's clan and the director through Controller.self, so both should
    /// be registered by then.
    /// </summary>
    public void InitializeOpponentClan()
    {
        isThisPlaceHolder = false;
        isThisMainPlayerClan = false;
        PlayerCommonViews? hub = Hub();
        if (hub == null)
        {
            Log.Error($"{this}: clan without a unit hub");
            return;
        }

        hub.GameObject.Layer = LayerName.Opponent();
        Collider? fire = hub.attackHandler != null ? hub.attackHandler.fireCollider : null;
        if (fire != null) fire.GameObject.Layer = LayerName.OpponentFire();

        // Uses the player's child count at this moment, so a replacement pair is sized to what the
        // player has by then.
        hub.InitializePlayerDragon(DrawOpponentChildCount(World.Random, PlayerChildCount()));

        hub.isThisMainPlayer = false;
        OpponentController? director = Controller.self?.opponentController;
        if (director != null) hub.SetPlayerMoveSpeed(director.opponentPlayerMoveSpeed);
        if (hub.healthHandler != null) hub.healthHandler.UpdateOpponentUnitTypeForOpponentPlayer();

        hub.generalScore = World.Random.Range(minInitialGeneralScore, maxInitialGeneralScore);

        PlayerView? leader = LeaderOf(hub);
        if (leader != null && leader.pulseController != null)
        {
            // Edits the pulse controller's own list in place, leaving the player and the follower
            // children as the only layers in it.
            List<int> layers = leader.pulseController.layersToCheckFor;
            layers.Clear();
            layers.Add(LayerName.Player());
            layers.Add(LayerName.PlayerFollowerChild());
        }

        // Gives 10000 to 49999, below the placeholders' range. Draws aren't compared with names
        // already in use.
        GameObject.Name = "Player" + World.Random.Range(10000, 50000);

        if (hub.anim != null && hub.simplifiyedAnimatorForOpponent != null) hub.anim.Controller = hub.simplifiyedAnimatorForOpponent;

        // Clears the list before filling it, so this outcome stands whatever the list held after
        // the calls above.
        SetHostiles(hub, OpponentHostiles);

        if (hub.thisUnitInfo != null) hub.thisUnitInfo.thisType = UnitInformation.UnitType.Opponent;
        // Tags the fire with the type found in PlayerHostiles, and keeps the recorded layer number
        // equal to the layer set on the object earlier.
        if (fire != null)
        {
            UnitInformation? fireInfo = fire.GameObject.GetComponent<UnitInformation>();
            if (fireInfo != null)
            {
                fireInfo.thisType = UnitInformation.UnitType.OpponentFire;
                fireInfo.itsLayerNumber = LayerName.OpponentFire();
            }
        }
        if (hub.mainChildDragon != null)
        {
            UnitInformation? childInfo = hub.mainChildDragon.GetComponent<UnitInformation>();
            if (childInfo != null) childInfo.thisType = UnitInformation.UnitType.OpponentChild;
        }
    }

    /// <summary>
    /// Children of a new opponent clan against a player's clan of <paramref name="playerChildren"/>:
    /// one in five is much larger (n + 5), the rest lie from n − 3 to n + 2.
    /// </summary>
    public static int DrawOpponentChildCount(RandomSource random, int playerChildren)
    {
        // The upper bound below is exclusive, hence + 3 for n + 2. With 4 player children, r = 0.9
        // gives 9 and r = 0.5 gives a draw from 1 to 6.
        float r = random.Range(0f, 1f);
        return r > 0.8f ? playerChildren + 5 : random.Range(playerChildren - 3, playerChildren + 3);
    }

    /// <summary>
    /// Sets only a flag, a score and a name; no hub is looked up or initialized.
    /// </summary>
    public void InitializeAsPlaceHolder()
    {
        isThisPlaceHolder = true;
        placeHolderScore = World.Random.Range(minInitialGeneralScore, maxInitialGeneralScore);
        // Above the opponents' names, so a placeholder never shares a name with a real clan.
        GameObject.Name = "Player" + World.Random.Range(50001, 99999);
    }

    public void StartMovementNow()
    {
        PlayerCommonViews? hub = thisClanParentCommonView;
        if (hub == null) return;
        PlayerView? leader = LeaderOf(hub);
        if (leader != null) leader.isStartMovementNow = true;
    }

    /// <summary>
    /// A placeholder answers from its own number; a real clan answers its hub's score with the
    /// fraction cut off, so 240.9 reads as 240, or 0 without a hub.
    /// </summary>
    public int GetThisClanGeneralScore() => isThisPlaceHolder ? placeHolderScore : thisClanParentCommonView != null ? (int)thisClanParentCommonView.generalScore : 0;

    public void AddPlaceHolderScore()
    {
        // About one call in four gets through, and it adds 0 to 9 points.
        if (World.Random.Value <= 0.25f) placeHolderScore += World.Random.Range(0, 10);
    }

    /// <summary>
    /// Searches the children once and keeps the result in the public field. StartMovementNow, the
    /// score and the range test read that field without searching, so they depend on this having
    /// run or on the field being assigned.
    /// </summary>
    private PlayerCommonViews? Hub()
    {
        if (thisClanParentCommonView == null) thisClanParentCommonView = GameObject.GetComponentInChildren<PlayerCommonViews>();
        return thisClanParentCommonView;
    }

    private static PlayerView? LeaderOf(PlayerCommonViews hub) =>
        hub.thisPlayerView != null ? hub.thisPlayerView : hub.GameObject.GetComponent<PlayerView>();

    /// <summary>
    /// Answers 0 when any link from the registry to the player's hub is missing.
    /// </summary>
    private static int PlayerChildCount()
    {
        OpponentController? director = Controller.self?.opponentController;
        DragonClanInfo? mine = director != null ? director.mainPlayerClanInfo : null;
        PlayerCommonViews? hub = mine != null ? mine.thisClanParentCommonView : null;
        return hub != null ? hub.childDragonList.Count : 0;
    }

    private static void SetHostiles(PlayerCommonViews hub, UnitInformation.UnitType[] types)
    {
        if (hub.healthHandler == null) return;
        // The handler keeps its own list and receives a copy of the entries, so the static arrays
        // aren't shared between clans.
        List<UnitInformation.UnitType> list = hub.healthHandler.opponentUnitType;
        list.Clear();
        list.AddRange(types);
    }
}
