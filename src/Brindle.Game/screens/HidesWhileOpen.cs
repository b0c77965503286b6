namespace Brindle.Game.Screens;

/// <summary>
/// A layer that would half cover some panels (the settings panel over the how-to-play card) hides
/// them while it is open, rather than letting their edges peek out from behind it, and gives them
/// back as they were when it closes: a panel the player had closed stays closed.
/// </summary>
public sealed class HidesWhileOpen : Component
{
    public List<GameObject> panels = new();

    [NonSerialized] private readonly List<GameObject> hidden = new();

    protected override void OnEnable()
    {
        for (int i = 0; i < panels.Count; i++)
        {
            GameObject panel = panels[i];
            if (panel == null || !panel.ActiveSelf) continue;
            panel.SetActive(false);
            hidden.Add(panel);
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < hidden.Count; i++)
            if (hidden[i] != null) hidden[i].SetActive(true);
        hidden.Clear();
    }
}
