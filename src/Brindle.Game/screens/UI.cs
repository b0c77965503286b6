using Brindle.Engine;

namespace Brindle.Game.Screens;

/// <summary>
/// The screen manager. Only what the match transitions call exists yet: a swap that happens at
/// once, without the loading panel, fades or page events. The screens work fills in the rest.
/// </summary>
public class UI : Component
{
    public static UI? Instance;

    public GameObject? gamePlayTemplate;
    public GameObject? gameOverTemplate;

    /// <summary>The page on show.</summary>
    public GameObject? currentActivePage;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    public void Show(GameObject? UIPageTemplate, bool isToDestroy, bool isToShowLoadingPanel)
    {
        if (UIPageTemplate == null) return;
        if (isToDestroy && currentActivePage != null) Destroy(currentActivePage);
        GameObject page = Instantiate(UIPageTemplate, Transform);
        page.Name = UIPageTemplate.Name;
        currentActivePage = page;
    }
}
