/*
 * Boots the real game on a headless host and gives tests a running main menu. The constructor sets
 * the service options and runs the caller's hook before the start, so both are in place when the
 * boot scene runs, and then steps the host until scene 1 is active. The menu, button and
 * visibility lookups search the engine on each use, so they follow a scene change.
 */
using Corvelda.Game;
using Corvelda.Game.FrontEnd;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.FrontEnd;

/// <summary>The real game started from its boot scene, run headless until the main menu is up.</summary>
internal sealed class MenuFixture : IDisposable
{
    public MenuFixture(string? dataFolder = null, Action<GameEngine>? beforeStart = null)
    {
        Game = new TestGame(dataFolder: dataFolder);
        ServiceOptions.For(Engine).AutoCloseWhenHeadless = true;
        beforeStart?.Invoke(Engine);
        GameSetup.Start(Engine);
        Assert.True(Host.RunUntil(() => Engine.ActiveScene?.BuildIndex == 1, 600), "the main menu did not load");
        Host.Frame();
    }

    public TestGame Game { get; }
    public GameEngine Engine => Game.Engine;
    public HeadlessHost Host => Game.Host;
    public Preferences Prefs => Engine.Preferences;
    public MainMenu Menu => Engine.FindFirst<MainMenu>()!;

    /// <summary>
    /// A missing object counts as not shown, because the pattern also fails on null.
    /// </summary>
    public bool Shown(string name) => Engine.FindIncludingHidden(name) is { ActiveInHierarchy: true };

    /// <summary>Clicks a button through the real hit test and lets the frame run.</summary>
    public void Click(string name)
    {
        Assert.True(Host.ClickButton(name), $"could not click {name}");
        Host.Frame();
    }

    /// <summary>
    /// Two frames run after the request before control returns.
    /// </summary>
    public void LoadScene(int index)
    {
        Engine.Scenes.Load(index);
        Host.Frame();
        Host.Frame();
    }

    public List<string> AnalyticsEvents => AnalyticsService.ReadEventNames(AnalyticsService.For(Engine).JournalPath);

    public Button Button(string name) => Engine.FindIncludingHidden(name)!.GetComponent<Button>()!;

    public void Dispose() => Game.Dispose();
}
