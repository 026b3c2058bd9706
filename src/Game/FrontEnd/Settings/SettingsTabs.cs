using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.FrontEnd.Settings;

/// <summary>Pages behind a row of tab buttons: one page shown at a time, its tab drawn as chosen.
/// The settings window uses one row for its pages and another inside its controls page.</summary>
public sealed class SettingsTabs : Component
{
    public Button[] tabs = [];
    public SceneObject[] pages = [];
    public Color chosenColor = new(255, 196, 24);
    public Color chosenLabel = new(22, 24, 34);
    public Color otherColor = new(70, 78, 98);
    public Color otherLabel = new(240, 242, 248);

    public int Current { get; private set; } = -1;

    protected override void OnWake()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            int page = i;
            tabs[i].AddListener(() => Show(page));
        }
        Show(0);
    }

    public void Show(int page)
    {
        if (page < 0 || page >= pages.Length) return;
        Current = page;
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i].Color = i == page ? chosenColor : otherColor;
            tabs[i].LabelColor = i == page ? chosenLabel : otherLabel;
        }
    }
}
