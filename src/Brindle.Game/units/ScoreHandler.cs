namespace Brindle.Game.Units;

/// <summary>
/// Score and overhead display of every unit; on a leader it books food and coins, hatches and grows
/// children and runs the clan's boosts.
/// </summary>
public partial class ScoreHandler : Component
{
    public float rotationSpeed = 20f;
    public Vector3 relativeRotation;
    public Quaternion tmpRotation = Quaternion.Identity;
    public Transform? canvasParent;
    public bool isHasHealthBar;
    public PlayerCommonViews? commonView;
    public GameObject? healthBarPanel;
    public Image? healthBar;
    public GameObject? forNumbers;
    public Transform? scoreParent;
    public Canvas? canvas;
    public GameObject? redSkull;
    public bool isBlinking;
    public Color col;
    public bool isFollowCamera;
    public float h, s, v;
    public bool isShowRedSkull = true;
    public float visionBoostTimer, shieldBoostTimer, speedBoostTimer;
    public bool isVisionBoostRunning, isShieldBoostRunning, isSpeedBoostRunning;
    public GameObject? childDragonCounterPane;
    public Text? childDragonCounter;
    public bool isImmideatStopAllPower;
    public bool isUpdatingScore;
    public GameObject? hpPanel;
    public Text? HPNumber;
    public float waitTime = 0.7f;
    public bool isHealthBarActiveNow;

    public void UpdateFoodScore(float additionalScore, bool isMultiplePopUP = false, int numOfPopUp = 1) { }
    public void UpdateCoinScore(float additionalScore, bool isMultiplePopUP, int numOfPopUp) { }
    public int GetNextDragonSpawnScore() => 90;
    public IEnumerator<object?> PopUP(float additionalScore, bool isMultiplePopUP, int numOfPopUp) { yield break; }
    public void UpdateChildNumber(bool isNewSpawn) { }
    public void UpdatHealthBar(float currentHealth, float totalHealth) { }
    public void UpdateHP(float currentHealth) { }
    public void ToggelHealthBar(bool isEnabel) { }
    public IEnumerator<object?> HealthBarActiveBufferTime() { yield break; }
    public void HealthBarBlinkBlink() { }
    public void CloseUI() { }
    public void InitializePlayerUI() { }
    public void InitializeChildUI() { }
    public void InitializeStaticPlayerUI() { }
    public void SetItsCommonView(PlayerCommonViews cmnView) => commonView = cmnView;

    // Boosts
    public void BoostVision(float boostTime) { }
    public void BoostSpeed(float boostTime) { }
    public void BoostShield(float boostTime) { }
    public IEnumerator<object?> StartBoostVision() { yield break; }
    public IEnumerator<object?> StartSpeedBoost() { yield break; }
    public IEnumerator<object?> StartShieldBoost() { yield break; }
}
