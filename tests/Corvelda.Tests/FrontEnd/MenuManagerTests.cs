/*
 * Calls the handlers of MenuManager directly, with no canvas or buttons in the scene, and checks
 * the state it lands in. Started waits out the start-up first, because the manager sets its own
 * state about half a second in and would overwrite an earlier choice; the last test provokes that
 * overwrite on purpose. The other tests walk forward along a branch and then step back along it.
 */
using Corvelda.Game.FrontEnd;
using static Corvelda.Game.FrontEnd.MenuManager.Menus;

namespace Corvelda.Tests.FrontEnd;

public class MenuManagerTests
{
    /// <summary>
    /// The 0.6 game seconds carry the menu past its half-second start-up. The caller owns the
    /// returned game and must dispose it.
    /// </summary>
    private static (TestGame Game, MenuManager Menu) Started()
    {
        var game = new TestGame();
        MenuManager? menu = null;
        game.LoadTestScene(s => menu = s.CreateObject("Menu").AddComponent<MenuManager>());
        game.Host.Frame();
        game.Host.RunGameSeconds(0.6);
        return (game, menu!);
    }

    [Fact]
    public void The_stadium_branch_goes_to_the_network_mode_and_back_clears_the_level()
    {
        var (game, menu) = Started();
        using var _ = game;
        // The spelling matters: this exact name leads to Network_, while "city" leads to
        // NetworkSingle.
        menu.LevelLoad("staduim");
        Assert.Equal((Network_, "staduim"), (menu.CurrentMenu, menu.levelName));
        menu.Multiplayer();
        Assert.Equal(MenuManager.Menus.Mode, menu.CurrentMenu);
        menu.BackButton();
        Assert.Equal(Network_, menu.CurrentMenu);
        menu.BackButton();
        Assert.Equal(LevelSelect, menu.CurrentMenu);
        Assert.Null(menu.levelName);
        menu.BackButton();
        Assert.Equal(MenuManager.Menus.MainMenu, menu.CurrentMenu);
        // Back at the top level must change nothing.
        menu.BackButton();
        Assert.Equal(MenuManager.Menus.MainMenu, menu.CurrentMenu);
    }

    [Fact]
    public void Any_other_level_goes_the_single_player_way()
    {
        var (game, menu) = Started();
        using var _ = game;
        menu.LevelLoad("city");
        Assert.Equal(NetworkSingle, menu.CurrentMenu);
        menu.Multiplayer();
        Assert.Equal(Modes, menu.CurrentMenu);
        menu.BackButton();
        Assert.Equal(NetworkSingle, menu.CurrentMenu);
    }

    [Theory]
    [InlineData(nameof(MenuManager.TirePanelButton), TireCustom)]
    [InlineData(nameof(MenuManager.PaintPanelButton), PaintCustom)]
    [InlineData(nameof(MenuManager.SusPanelButton), SusCustom)]
    public void Customising_panels_go_back_to_the_customise_choice_and_then_to_the_main_menu(string handler, MenuManager.Menus state)
    {
        var (game, menu) = Started();
        using var _ = game;
        menu.CustomizeButton();
        // GetMethod finds public methods only, and the null argument list means the handler must
        // take no parameters.
        typeof(MenuManager).GetMethod(handler)!.Invoke(menu, null);
        Assert.Equal(state, menu.CurrentMenu);
        menu.BackButton();
        Assert.Equal(CustomizeSelection, menu.CurrentMenu);
        menu.BackButton();
        Assert.Equal(MenuManager.Menus.MainMenu, menu.CurrentMenu);
        menu.Options();
        menu.BackButton();
        Assert.Equal(MenuManager.Menus.MainMenu, menu.CurrentMenu);
    }

    [Fact]
    public void A_choice_within_the_first_half_second_is_undone_by_the_start_up()
    {
        using var game = new TestGame();
        MenuManager? menu = null;
        game.LoadTestScene(s => menu = s.CreateObject("Menu").AddComponent<MenuManager>());
        game.Host.Frame();
        game.Host.RunGameSeconds(0.2);
        menu!.CustomizeButton();
        Assert.Equal(CustomizeSelection, menu.CurrentMenu);
        // 0.2 + 0.4 = 0.6 seconds, just past the half-second mark.
        game.Host.RunGameSeconds(0.4);
        Assert.Equal(MenuManager.Menus.MainMenu, menu.CurrentMenu);
    }
}
