using Brindle.Engine;

namespace Brindle.Game.Services;

/// <summary>The busy overlay shown while a purchase is worked out.</summary>
public class LoaderService : Component
{
    public static LoaderService? Instance;

    public GameObject? loader;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    public void Show()
    {
        if (loader != null) loader.SetActive(true);
    }

    public void Hide()
    {
        if (loader != null) loader.SetActive(false);
    }
}
