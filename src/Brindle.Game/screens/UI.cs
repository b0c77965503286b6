using System.Collections;

namespace Brindle.Game.Screens;

/// <summary>
/// The screen manager: one full-screen page at a time. A swap asks the page on show to go, and
/// once it has gone builds the next page from its template under the UI canvas, optionally behind
/// a short fade of the loading panel. Swaps asked for while one is under way are dropped.
/// </summary>
public class UI : Component
{
    public const float LoadingPanelFadeTime = 0.2f;

    public static UI? Instance;

    /// <summary>Root under which live pages are placed.</summary>
    public Canvas? UICanvas;

    /// <summary>Full-screen panel faded in and out around a swap; drawn above the pages.</summary>
    public Image? iLoadingPanel;

    public GameObject? menuTemplate, gamePlayTemplate, gameOverTemplate, purchaseTemplate;

    /// <summary>The page on show; the scene provides the first one (the main menu).</summary>
    public GameObject? currentActivePage;

    /// <summary>A swap is under way; further swaps are refused.</summary>
    public bool isLoading;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    protected override void Start()
    {
        if (currentActivePage != null && currentActivePage.GetComponent<UIPage>() == null)
            currentActivePage.AddComponent<UIPage>();
    }

    /// <summary>Asks for the page built from <paramref name="UIPageTemplate"/>; ignored while a swap is under way.</summary>
    public void Show(GameObject? UIPageTemplate, bool isToDestroy, bool isToShowLoadingPanel)
    {
        if (isLoading) return;
        if (UIPageTemplate == null)
        {
            Log.Warning("UI: no template for the page asked for; the page on show stays");
            return;
        }
        StartRoutine(ShowingUI(UIPageTemplate, isToDestroy, isToShowLoadingPanel));
    }

    private IEnumerator ShowingUI(GameObject UIPageTemplate, bool isToDestroy, bool isToShowLoadingPanel)
    {
        isLoading = true;
        if (isToShowLoadingPanel && iLoadingPanel != null)
        {
            iLoadingPanel.GameObject.SetActive(true);
            yield return FadeTo(iLoadingPanel, 1f, LoadingPanelFadeTime);
        }

        void Build(bool hidden)
        {
            GameObject page = Instantiate(UIPageTemplate, PageParent);
            PlacePage(page, UIPageTemplate);
            page.AddComponent<UIPage>();
            page.Name = UIPageTemplate.Name;
            currentActivePage = page;
            isLoading = false;
            StartRoutine(HideLoadingPanel());
        }

        // With nothing on show there is nothing to wait for: the swap would otherwise never end.
        if (currentActivePage == null) Build(true);
        else HideCurrentPage(isToDestroy, Build);
        yield return null;
    }

    /// <summary>Hides the page on show and, once it has gone, destroys it if asked and calls <paramref name="isHidden"/>.</summary>
    public void HideCurrentPage(bool isToDestroy, Action<bool>? isHidden)
    {
        GameObject? page = currentActivePage;
        if (page == null) return;
        UIPage uiPage = page.GetComponent<UIPage>() ?? page.AddComponent<UIPage>();
        uiPage.Hide(_ =>
        {
            // A page that is kept must still leave the screen: only one page is on show at a time.
            if (isToDestroy) Destroy(page);
            else page.SetActive(false);
            isHidden?.Invoke(true);
        });
    }

    public IEnumerator HideLoadingPanel()
    {
        if (iLoadingPanel == null) yield break;
        yield return FadeTo(iLoadingPanel, 0f, LoadingPanelFadeTime);
        if (iLoadingPanel != null) iLoadingPanel.GameObject.SetActive(false);
    }

    /// <summary>Fades an image's alpha linearly over scaled frame time; the first step runs at once.</summary>
    public IEnumerator FadeTo(Image image, float aValue, float duration) => Actions.FadeTo(image, aValue, duration);

    private Transform PageParent => UICanvas != null ? UICanvas.Transform : Transform;

    /// <summary>Makes a live page fill its canvas with the template's scale and rotation.</summary>
    internal static void PlacePage(GameObject page, GameObject template)
    {
        Transform t = page.Transform;
        t.LocalScale = template.Transform.LocalScale;
        RectTransform rect = page.GetOrAddRectTransform();
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        t.LocalRotation = template.Transform.LocalRotation;
        t.LocalPosition = Vector3.Zero;
    }
}
