/*
 * Holds the menu's position as one enum value, which the button handlers overwrite and CurrentMenu
 * exposes. The forward handlers set their state without checking the present one, except
 * Multiplayer, which picks its destination by it. BackButton works out the parent from the current
 * state alone, since no history of visited states is kept. LevelLoad and BackButton share
 * levelName, which is set on entering either network state and cleared on stepping back to level
 * selection.
 */
using System.Collections;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.FrontEnd;

/// <summary>A state machine for a menu of panels. Buttons move it forward; Back moves it one step back along
/// a fixed tree. It keeps the current state and the level name chosen last; it shows and hides nothing.</summary>
public class MenuManager : Component
{
    public enum Menus
    {
        MainMenu = 0,
        CustomizeSelection = 1,
        TireCustom = 2,
        PaintCustom = 3,
        SusCustom = 4,
        Options = 5,
        LevelSelect = 6,
        NetworkSingle = 7,
        Network_ = 8,
        Modes = 9,
        Mode = 10,
    }

    /// <summary>The panels of each state.</summary>
    [Serializable]
    public class UIElements
    {
        public SceneObject? back, bottomBar, arrowRight, arrowLeft, tirePanel, paintPanel, susPanel,
            customTypes, options, levelSelect, networkSingle, network, modes, mode;
    }

    private Menus currentMenu = Menus.MainMenu;

    public UIElements uie = new();

    public string? levelName;

    /// <summary>The current state (for display code and tests).</summary>
    public Menus CurrentMenu => currentMenu;

    protected override void OnStart() => StartSequence(StartUp());

    private IEnumerator StartUp()
    {
        yield return Wait.Seconds(0.5f);
        currentMenu = Menus.MainMenu;
    }

    public void CustomizeButton() => currentMenu = Menus.CustomizeSelection;
    public void TirePanelButton() => currentMenu = Menus.TireCustom;
    public void PaintPanelButton() => currentMenu = Menus.PaintCustom;
    public void SusPanelButton() => currentMenu = Menus.SusCustom;
    public void Options() => currentMenu = Menus.Options;
    public void LevelSelect() => currentMenu = Menus.LevelSelect;
    public void Singleplayer() => currentMenu = Menus.Modes;
    /// <summary>
    /// From Network_ this leads to Mode; from any other state, such as NetworkSingle, it leads to
    /// Modes.
    /// </summary>
    public void Multiplayer() => currentMenu = currentMenu == Menus.Network_ ? Menus.Mode : Menus.Modes;

    public void LevelLoad(string lvl)
    {
        levelName = lvl;
        // The match is exact and case-sensitive, so the caller must pass this very spelling; any
        // other name, null included, leads to NetworkSingle.
        currentMenu = lvl == "staduim" ? Menus.Network_ : Menus.NetworkSingle;
    }

    public void BackButton()
    {
        // MainMenu is the root of the tree and has no case, so Back leaves it unchanged.
        switch (currentMenu)
        {
            case Menus.CustomizeSelection:
            case Menus.Options:
            case Menus.LevelSelect:
                currentMenu = Menus.MainMenu;
                break;
            case Menus.TireCustom:
            case Menus.PaintCustom:
            case Menus.SusCustom:
                currentMenu = Menus.CustomizeSelection;
                break;
            case Menus.NetworkSingle:
            case Menus.Network_:
                currentMenu = Menus.LevelSelect;
                // The level is dropped only on this step. After LevelLoad("staduim") and
                // Multiplayer, the first Back goes from Mode to Network_ with the name kept, and
                // the second goes to LevelSelect with it null.
                levelName = null;
                break;
            case Menus.Modes:
                currentMenu = Menus.NetworkSingle;
                break;
            case Menus.Mode:
                currentMenu = Menus.Network_;
                break;
        }
    }
}
