/*
 * Central data and command object of a fighting unit, which other components reach through their
 * commonView reference. LinkUnit has to run first, because the handler fields it fills are used by
 * nearly every later step. InitializePlayerDragon then hatches the clan through
 * SpawnNewChildDragon, which fills childDragonList. AssignTask matches that list against the
 * opponents and collectables in range and passes targets to the attack handlers. Kills and
 * collected items travel the other way: the unit looks up its controller, and scores are booked on
 * that leader. The task and target flags are set here but not cleared here.
 */
using TaskType = Brindle.Game.Match.TaskController.taskType;

namespace Brindle.Game.Units;

/// <summary>
/// The unit hub of every fighting unit: joins the unit's components, knows its role in its clan,
/// owns a leader's children and range lists, and books kills and collects.
/// </summary>
public class PlayerCommonViews : Component
{
    public bool isThisMainPlayer;
    public PlayerView? thisPlayerView;
    public bool isJustForAssignTask;
    /// <summary>
    /// The leader of a child. Scores and main player checks on a child are resolved through this
    /// reference, so a child without it earns nothing.
    /// </summary>
    public PlayerCommonViews? targetParentView;
    public UnitInformation? thisUnitInfo;
    public AttackHandler? attackHandler;
    public HealthHandler? healthHandler;
    public ScoreHandler? scoreHandler;
    /// <summary>
    /// May be combined with isThisPlayerParent: a static parent sends its children to fight, while
    /// a static unit without that flag attacks by itself.
    /// </summary>
    public bool isThisPlayerStatc;
    public bool isThisPlayerParent;
    public bool isThisPlayerCanCollectCollectables;
    public bool isThisPlayerChild;
    /// <summary>
    /// Set when the child is sent to fight or collect. While it is true, the leftover pass and the
    /// collect step pass the child over.
    /// </summary>
    public bool isAlreadyTaskAssigned;
    /// <summary>
    /// Set once a share of children has been sent against this unit, so that the next hand-out does
    /// not send another share.
    /// </summary>
    public bool isAlreadyTargetedBy;
    public FollowerChildView? thisFollowerChildView;
    /// <summary>
    /// Order matters: the entry at index 0 is the target of a static unit and takes the leftover
    /// children of a leader. The hand-out may reorder the list in place.
    /// </summary>
    public List<PlayerCommonViews> opponentInActiveRange = new();
    public List<CollectablesController> collectablesInActiveRange = new();
    public List<PlayerCommonViews> childDragonList = new();
    public Transform? pointOfInterest;
    public Animator? anim;
    public AnimatorController? simplifiyedAnimatorForOpponent;
    public int fireAnimationHash = Animator.StringToHash("Fire");
    public int dirctionAnimationHash = Animator.StringToHash("Direction");
    public HeadAimRig? aimController;
    public Transform? aimPointer;
    public bool isDead;
    /// <summary>
    /// Children per opponent in the latest split, rounded down; 0 when there are fewer children
    /// than opponents.
    /// </summary>
    public int childDivider;
    public int lastNumberOfEnemyInActiveRange;
    public bool isFireNow;
    public bool isAttackingNow;
    public Animator? seconderyAnim;
    public PulseController? itsPulseController;
    public float nextDragonSpawnScore;
    public float currentDayCoinCounter;
    public float currentDayFoodScore;
    /// <summary>
    /// Kept as a float so that fractional scores add up; GetGeneralScore drops the fraction only
    /// when it is read.
    /// </summary>
    public float generalScore;
    public GameObject? mainChildDragon;
    public Transform? childDragonHolderParent;
    public bool isMakeSound;

    // A copy must find its own components again, so the mark is not copied.
    [NonSerialized] private bool isLinked;
    /// <summary>A child's growth when its leader eats: played again at each growth rather than made anew.</summary>
    [NonSerialized] internal Tween? growTween;

    protected override void Awake()
    {
        LinkUnit();
        // Made with the child, idle, so its first growth allocates nothing in the middle of play.
        if (isThisPlayerChild) Transform.DOScale(Transform.LocalScale, 1.5f, ref growTween).Idle();
    }

    /// <summary>
    /// Finds the unit's components and hands them this hub. Runs once, in the creation step; a
    /// component of the same unit that wakes earlier may call it first.
    /// </summary>
    public void LinkUnit()
    {
        // Later calls stop here, so a component added to the unit after the first call is not
        // picked up.
        if (isLinked) return;
        isLinked = true;
        thisUnitInfo = GetComponent<UnitInformation>();
        attackHandler = GetComponent<AttackHandler>();
        healthHandler = GetComponent<HealthHandler>();
        scoreHandler = GetComponent<ScoreHandler>();
        // Each handler is optional. A missing one leaves its field null, which is why the code
        // below tests the handlers before using them.
        if (attackHandler != null) attackHandler.commonView = this;
        if (healthHandler != null) healthHandler.commonView = this;
        if (scoreHandler != null) scoreHandler.commonView = this;
        // The child flag must already be set when linking runs, since the lookup is not repeated.
        if (isThisPlayerChild) thisFollowerChildView = GetComponent<FollowerChildView>();
    }

    // ---------------------------------------------------------------- clan start and hatching

    public void InitializePlayerDragon(int numOfChildDragonToInitializeWith)
    {
        // A request of zero or less gives the main player no children and any other clan one.
        int toMake = numOfChildDragonToInitializeWith > 0 ? numOfChildDragonToInitializeWith : isThisMainPlayer ? 0 : 1;

        if (isThisMainPlayer)
        {
            if (LevelController.GetCounter(LevelController.counterType.day) <= 1)
            {
                // Twenty points per starting child: starting with 3 sets the first goal to 60,
                // starting with none sets it to 0.
                nextDragonSpawnScore = toMake * 20;
                generalScore = LevelController.GetCounter(LevelController.counterType.generalScore);
                // Adds the starting children to the same counter that the other branch reads as
                // the clan size on later days.
                LevelController.AddCounter(LevelController.counterType.dragon, toMake, true);
            }
            else
            {
                // The clan keeps its size and progress from one day to the next.
                generalScore = LevelController.GetCounter(LevelController.counterType.generalScore);
                nextDragonSpawnScore = LevelController.GetCounter(LevelController.counterType.nextTargetScore);
                // The stored size replaces the requested one. It may be 0, in which case the clan
                // starts without children.
                toMake = LevelController.GetCounter(LevelController.counterType.dragon);
            }
        }

        // With no children there is nothing to count, so the counter pane gives way to the health
        // bar, which is filled from the current values.
        if (toMake <= 0)
        {
            if (scoreHandler != null)
            {
                if (scoreHandler.childDragonCounterPane != null) scoreHandler.childDragonCounterPane.SetActive(false);
                if (scoreHandler.healthBarPanel != null) scoreHandler.healthBarPanel.SetActive(true);
                if (healthHandler != null) scoreHandler.UpdatHealthBar(healthHandler.healthValue, healthHandler.totoalHealth);
            }
            return;
        }

        for (int i = 0; i < toMake; i++) SpawnNewChildDragon(false);
    }

    /// <summary>
    /// Clones the template, places and lists the clone, then activates it and raises the child
    /// count. The sound is only for the main player, and the initial hatching passes false to stay
    /// silent.
    /// </summary>
    public void SpawnNewChildDragon(bool isPlaySound)
    {
        if (isThisMainPlayer && isPlaySound)
        {
            SoundManager? sound = SoundManager.Instance;
            if (sound != null)
            {
                sound.PlaySound(sound.childDragonSpawn);
                sound.HapticMedium();
            }
        }

        // Leaving here also skips the child count and the heal, so neither happens without a
        // child.
        if (mainChildDragon == null)
        {
            Log.Warning($"{GameObject.Name} has no child dragon template to hatch from");
            return;
        }

        GameObject child = World.Instantiate(mainChildDragon, childDragonHolderParent);
        Vector3 leader = Transform.Position;
        // Children always start at this height, whatever the leader's.
        child.Transform.Position = new Vector3(leader.X, 8.9f, leader.Z);

        // Listing and placing come before SetActive, so anything that activation triggers finds
        // the child in its leader's list and at its starting position.
        PlayerCommonViews? childView = child.GetComponent<PlayerCommonViews>();
        if (childView != null) childDragonList.Add(childView);
        child.SetActive(true);

        if (scoreHandler != null) scoreHandler.UpdateChildNumber(true);
        // For the main player each hatched child also restores the leader's health in full.
        if (isThisMainPlayer && healthHandler != null) healthHandler.HealFully();
    }

    // ---------------------------------------------------------------- task hand-out

    public void AssignTask()
    {
        // A unit that is neither static nor a parent gets nothing from this method; children
        // receive their orders from their leader.
        if (isThisPlayerStatc)
        {
            if (isThisPlayerParent) AssignTaskForMoveAblePlayerWithChild();
            else AssignTaskForStaticPlayer();
        }
        else if (isThisPlayerParent)
        {
            // Children keep a looser formation while there is something to fight.
            if (thisPlayerView != null) thisPlayerView.childYellowZone = opponentInActiveRange.Count > 0 ? 5.1f : 3.7f;
            AssignTaskForMoveAblePlayerWithChild();
        }

        // Runs after the fight hand-out and uses only children still free. With an opponent in
        // range the leftover pass normally books them all, so collecting mostly happens when no
        // one is there to fight.
        if (isThisPlayerParent && isThisPlayerCanCollectCollectables) AssignTaskToCollectCollectables();
    }

    /// <summary>Splits the children evenly onto the untargeted opponents in range; the rest go against the first.</summary>
    public void AssignTaskForMoveAblePlayerWithChild()
    {
        List<PlayerCommonViews> opponents = opponentInActiveRange;
        List<PlayerCommonViews> children = childDragonList;
        // The check on opponents also protects the division below from a zero divisor.
        if (opponents.Count == 0 || children.Count == 0) return;

        // Integer division: 7 children and 3 opponents give 2 each, so children 0-1, 2-3 and 4-5
        // go to opponents 0, 1 and 2, and child 6 is left for the second loop. With 2 children and
        // 3 opponents the share is 0 and both are left over.
        childDivider = children.Count / opponents.Count;
        // Has to come before both loops, because they pick opponents by index and index 0 also
        // takes the leftovers. Swapping keeps the count, so the share stays valid.
        SwapLeaderOutOfFirstPlace();

        int d = childDivider;
        for (int i = 0; i < opponents.Count; i++)
        {
            PlayerCommonViews opponent = opponents[i];
            // A null entry ends the whole hand-out, including the leftover pass; orders already
            // given stand.
            if (opponent == null) return;
            // The slice of a skipped opponent is not passed to the next one. With 4 children and 2
            // opponents, the first already targeted, children 2-3 go to the second, and children
            // 0-1 reach the leftover pass.
            if (opponent.isAlreadyTargetedBy) continue;
            // The slice depends only on the index, so a child that already has a task is
            // redirected too. The last index used is below opponents.Count * d, which is at most
            // children.Count.
            for (int k = i * d; k < i * d + d; k++)
            {
                PlayerCommonViews child = children[k];
                if (child == null) return;
                SendAgainst(child, opponent);
            }
            // With a share of 0 nobody was sent, so the opponent stays open for a later split.
            if (d >= 1) opponent.isAlreadyTargetedBy = true;
        }

        for (int k = 0; k < children.Count && opponents.Count > 0; k++)
        {
            PlayerCommonViews child = children[k];
            if (child == null) return;
            if (child.isAlreadyTaskAssigned) continue;
            PlayerCommonViews first = opponents[0];
            if (first == null) return;
            SendAgainst(child, first);
        }
    }

    /// <summary>A static unit fights the first opponent in range by itself.</summary>
    public void AssignTaskForStaticPlayer()
    {
        // An empty range is the point where a static unit is told to stop attacking.
        if (opponentInActiveRange.Count == 0)
        {
            if (attackHandler != null) attackHandler.StopAttackNow();
            return;
        }

        SwapLeaderOutOfFirstPlace();

        PlayerCommonViews first = opponentInActiveRange[0];
        // A removed unit is as gone as a dead one: drop it and look again next step.
        if (first == null || first.isDead)
        {
            opponentInActiveRange.RemoveAt(0);
            return;
        }

        if (attackHandler != null) attackHandler.AttackThisOpponent(first.GameObject, IsOfMainPlayerClan(first));
    }

    /// <summary>Sends one free child to the first item no clan has claimed yet.</summary>
    public void AssignTaskToCollectCollectables()
    {
        if (collectablesInActiveRange.Count == 0 || childDragonList.Count == 0) return;

        for (int i = 0; i < collectablesInActiveRange.Count; i++)
        {
            CollectablesController item = collectablesInActiveRange[i];
            // Any non-null claim blocks the item, including one made by this same clan.
            if (item == null || item.isThisCollectableAlreadyTargetedBy != null) continue;

            PlayerCommonViews? free = null;
            for (int k = 0; k < childDragonList.Count; k++)
            {
                PlayerCommonViews child = childDragonList[k];
                if (child != null && !child.isAlreadyTaskAssigned)
                {
                    free = child;
                    break;
                }
            }
            if (free == null) continue;

            free.isAlreadyTaskAssigned = true;
            if (free.thisFollowerChildView != null) free.thisFollowerChildView.assignedCollectableObject = item;
            // The child is sent to the item's marker when it has one, otherwise to the item
            // itself. The item is stored separately on the follower because the marker can be a
            // different object.
            GameObject marker = item.pointOfInterest != null ? item.pointOfInterest.GameObject : item.GameObject;
            if (free.attackHandler != null) free.attackHandler.CollectThisCollectable(marker);
            // The claim records the leader that sent the child, not the child.
            item.isThisCollectableAlreadyTargetedBy = this;
            // One item is handed out per call, so three open items need three calls and three free
            // children.
            return;
        }
    }

    // A leader is not attacked first while anything else is in range.
    private void SwapLeaderOutOfFirstPlace()
    {
        // Exchanges the first and last entries: leader, a, b becomes b, a, leader. A leader that
        // is alone in range stays first and is attacked.
        List<PlayerCommonViews> opponents = opponentInActiveRange;
        int last = opponents.Count - 1;
        if (last < 1) return;
        PlayerCommonViews first = opponents[0];
        if (first == null || !first.isThisPlayerParent) return;
        opponents[0] = opponents[last];
        opponents[last] = first;
    }

    /// <summary>
    /// The child is marked busy even if it has no attack handler, so the leftover pass does not
    /// pick it again.
    /// </summary>
    private static void SendAgainst(PlayerCommonViews child, PlayerCommonViews opponent)
    {
        child.isAlreadyTaskAssigned = true;
        if (child.attackHandler != null) child.attackHandler.AttackThisOpponent(opponent.GameObject, IsOfMainPlayerClan(opponent));
    }

    // Only fights against the player's clan are heard.
    private static bool IsOfMainPlayerClan(PlayerCommonViews unit)
    {
        // Resolves a child to its leader first, so attacking a child of the main player counts
        // like attacking the main player. A unit without a role gives false.
        PlayerCommonViews? controller = unit.GetItsControllerCommonView();
        return controller != null && controller.isThisMainPlayer;
    }

    /// <summary>
    /// Makes every listed child that is aiming at the given unit drop its target. Targets are
    /// stored as transforms, so the comparison uses the unit's transform. Only currentTarget
    /// changes; the task flag keeps its value.
    /// </summary>
    public void RemoveAssignTaskForMoveAblePlayerWithChild(PlayerCommonViews? removeThis)
    {
        if (removeThis == null) return;
        Transform gone = removeThis.Transform;
        for (int i = 0; i < childDragonList.Count; i++)
        {
            PlayerCommonViews child = childDragonList[i];
            if (child == null) continue;
            AttackHandler? attack = child.attackHandler;
            if (attack != null && attack.currentTarget == gone) attack.currentTarget = null;
        }
    }

    public void RemoveThisChildFromChildList(PlayerCommonViews? thisChildView)
    {
        // This pattern tests the bare reference and bypasses any equality operator defined on the
        // type, so any unit object that still exists as a reference can be taken off the list.
        if (thisChildView is null) return;
        // Remove returns false for a unit not in the list, so reporting the same child twice
        // lowers the count only once.
        if (!childDragonList.Remove(thisChildView)) return;
        if (isThisPlayerParent && !isThisPlayerStatc && scoreHandler != null) scoreHandler.UpdateChildNumber(false);
    }

    // ---------------------------------------------------------------- boosts

    public void UpdatePlayerBoostSpeed(float additionSpeed)
    {
        // Without a player view the children are not boosted either.
        if (thisPlayerView == null) return;
        // The amount is added, not set, so a negative amount takes a boost back: 2 and later -2
        // restore the earlier speed.
        thisPlayerView.playerMoveSpeed += additionSpeed;
        PlayerInputController? input = Controller.self != null ? Controller.self.inputController : null;
        // Called after the new speed is stored, so anything read from the player view at this
        // point is already up to date.
        if (input != null) input.UpdateSpeed();

        for (int i = 0; i < childDragonList.Count; i++)
        {
            PlayerCommonViews child = childDragonList[i];
            if (child == null || child.thisFollowerChildView == null) continue;
            FollowerChildView follower = child.thisFollowerChildView;
            // All three follower speeds move by the same amount, which keeps the differences
            // between them.
            follower.fastMoveSpeed += additionSpeed;
            follower.attackTimeMoveSpeed += additionSpeed;
            follower.extrimeMoveSpeed += additionSpeed;
        }
    }

    /// <summary>
    /// Sets the flag outright on the unit and its currently listed children, so repeating a call
    /// with the same value changes nothing.
    /// </summary>
    public void UpdatePlayerShield(bool isEnableShield)
    {
        if (healthHandler != null) healthHandler.isShieldOn = isEnableShield;
        for (int i = 0; i < childDragonList.Count; i++)
        {
            PlayerCommonViews child = childDragonList[i];
            if (child != null && child.healthHandler != null) child.healthHandler.isShieldOn = isEnableShield;
        }
    }

    // ---------------------------------------------------------------- rewards

    public void OpponentOnKill(UnitInformation.UnitType unitType)
    {
        // A kill by a child is credited to its leader, and kills by other clans are not booked at
        // all.
        PlayerCommonViews? controller = GetItsControllerCommonView();
        if (controller == null || !controller.isThisMainPlayer) return;

        OpponentController? director = Controller.self != null ? Controller.self.opponentController : null;
        TaskType task;
        int killScore;
        switch (unitType)
        {
            case UnitInformation.UnitType.Opponent:
                task = TaskType.OpponentKill;
                killScore = director != null ? director.opponentKillScore : 0;
                break;
            case UnitInformation.UnitType.StaticDragon:
                task = TaskType.StaticDeagonKill;
                killScore = director != null ? director.staticDragonKillScore : 0;
                break;
            case UnitInformation.UnitType.CrossBow:
                task = TaskType.CrossBowManKill;
                killScore = director != null ? director.crossBowManKillScore : 0;
                break;
            case UnitInformation.UnitType.Cannon:
                task = TaskType.CannonManKill;
                killScore = director != null ? director.cannonManKillScore : 0;
                break;
            default:
                // Unit types without a case, such as Witch or OpponentChild, bring neither task
                // progress nor score.
                return;
        }

        // Counted before the director check, so task progress does not depend on the score values
        // being available.
        CountTask(task);
        if (director == null) return;
        // A kill score of 30 passes 30 to the coin score, adds 30 to generalScore and passes 15 to
        // the food score.
        if (controller.scoreHandler != null) controller.scoreHandler.UpdateCoinScore(killScore, true, 1);
        controller.generalScore += killScore;
        // Half of a kill is food, and can hatch a child.
        if (controller.scoreHandler != null) controller.scoreHandler.UpdateFoodScore(killScore * 0.5f);
    }

    /// <summary>
    /// Unlike kills, ordinary items score for every clan that has a controller; only the task
    /// counting is limited to the main player. The score is booked on the leader even when a child
    /// did the collecting.
    /// </summary>
    public void ObjectCollected(CollectablesController.CollectableType type, float score)
    {
        PlayerCommonViews? controller = GetItsControllerCommonView();
        if (controller == null) return;
        bool isMainPlayerClan = controller.isThisMainPlayer;
        ScoreHandler? booking = controller.scoreHandler;

        switch (type)
        {
            case CollectablesController.CollectableType.dimond:
            case CollectablesController.CollectableType.goldCoin:
                // Gold coins and dimond items advance the same task.
                if (isMainPlayerClan) CountTask(TaskType.DimondCollect);
                if (booking != null) booking.UpdateCoinScore(score, true, 1);
                controller.generalScore += score;
                break;
            case CollectablesController.CollectableType.treasureBox:
                if (isMainPlayerClan) CountTask(TaskType.TreasureBoxCollect);
                if (booking != null) booking.UpdateCoinScore(score, true, 7);
                controller.generalScore += score;
                break;
            case CollectablesController.CollectableType.egg:
                if (isMainPlayerClan) CountTask(TaskType.EggCollect);
                if (booking != null) booking.UpdateFoodScore(score);
                controller.generalScore += score;
                break;
            case CollectablesController.CollectableType.meat:
                if (isMainPlayerClan) CountTask(TaskType.KillCattle);
                if (booking != null) booking.UpdateFoodScore(score);
                // Food items add their full score to both food and generalScore, without the
                // halving used for kills.
                controller.generalScore += score;
                break;
            // Boosts serve the player's clan only; their score is the boost's length in seconds.
            case CollectablesController.CollectableType.visionBoost:
                // Leaves without any effect for other clans, and boosts do not raise generalScore.
                if (!isMainPlayerClan) return;
                CountTask(TaskType.VisionBoostCollect);
                if (booking != null) booking.BoostVision(score);
                break;
            case CollectablesController.CollectableType.speedBoost:
                if (!isMainPlayerClan) return;
                CountTask(TaskType.SpeedBoostCollect);
                if (booking != null) booking.BoostSpeed(score);
                break;
            case CollectablesController.CollectableType.shieldBoost:
                if (!isMainPlayerClan) return;
                CountTask(TaskType.ShieldBoostCollect);
                if (booking != null) booking.BoostShield(score);
                break;
        }
    }

    /// <summary>
    /// Does nothing when there is no controller or task controller, so rewards can still be booked
    /// without tasks.
    /// </summary>
    private static void CountTask(TaskType type)
    {
        TaskController? tasks = Controller.self != null ? Controller.self.taskController : null;
        if (tasks != null) tasks.UpdateTaskCounter(type);
    }

    // ---------------------------------------------------------------- roles

    public PlayerCommonViews? GetItsControllerCommonView()
    {
        // The child role is tested first and wins over the other flags. The result is null if no
        // leader has been set, so callers must check it.
        if (isThisPlayerChild) return targetParentView;
        if (isThisPlayerParent || isThisPlayerStatc) return this;
        return null;
    }

    /// <summary>
    /// The cast drops the fraction: 12.9 becomes 12.
    /// </summary>
    public int GetGeneralScore() => (int)generalScore;

    public void SetPlayerMoveSpeed(float newSpeed)
    {
        // Overwrites the speed, including any boost added to it, and leaves the children and the
        // input controller untouched.
        if (thisPlayerView != null) thisPlayerView.playerMoveSpeed = newSpeed;
    }

    public bool GetIsThisPlayerStatic() => isThisPlayerStatc;
    public bool GetIsThisPlayerParent() => isThisPlayerParent;
    public bool GetIsPlayerCanCollectCollectables() => isThisPlayerCanCollectCollectables;
    public bool GetIsThisMainPlayer() => isThisMainPlayer;
    public bool GetIsThisPlayerChild() => isThisPlayerChild;
    public void SetIsThisMainPlayer(bool state) => isThisMainPlayer = state;
}
