namespace Brindle.Game.Units;

/// <summary>Health of every unit: contact damage by attacker kind, the children's shield for their leader, death.</summary>
public class HealthHandler : Component
{
    public PlayerCommonViews? commonView;
    public ScoreHandler? scoreHandler;
    public List<UnitInformation.UnitType> opponentUnitType = new();
    public float healthValue = 100f;
    public float healthReduceDelta = 10f;
    public bool isReducingLife;
    public Material? mat;
    public Color hitColor = new(1f, 0.3f, 0.3f);
    public Color deadColor = new(0.25f, 0.25f, 0.25f);
    public GameObject? eye;
    public float totoalHealth;
    public MeshRenderer? renderer;
    public bool isShieldOn;
    public PlayerCommonViews? attackedBy;
    public float deleteDistance;

    public void ReduceLife(float delta) { }
    public void OnDead() { }
    public void RegenerateHealth(float additionalHealth) { }
    public void UpdateInitialHealth() { }
    public void UpdateOpponentUnitTypeForOpponentPlayer() { }
    public float GetTotalHealth() => totoalHealth;
    public int GetMainPlayerChildNumber() => 0;
    public void ReduceLifeMaterialEffect() { }
    public void SetItsCommonView(PlayerCommonViews cmnView) => commonView = cmnView;
}
