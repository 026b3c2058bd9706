using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Ride;

/// <summary>The drop-off stand's trigger volume: when the taxi stands still inside it the screen cuts to
/// black, the passenger gets out, and 5 seconds later the ride counts as completed.</summary>
public class DropStand : Component
{
    /// <summary>The stand's marker (expected to carry this trigger volume), hidden when the drop-off starts.</summary>
    public SceneObject dropStand = null!;

    /// <summary>The alighting passenger, shown for the 5 seconds of the drop-off.</summary>
    public SceneObject personInTaxi = null!;

    public SceneObject[] person = [];

    /// <summary>The drop-off has started.</summary>
    public static bool reached;

    /// <summary>The drop-off is over: the ride controller completes the ride.</summary>
    public static bool completed;

    /// <summary>The drop-off is over: the destination arrow is to be hidden.</summary>
    public static bool done;

    public SceneObject canvasFade = null!;
    public Image blackImage = null!;

    protected override void OnStart()
    {
        reached = false;
        completed = false;
        done = false;
    }

    protected override void OnFrame()
    {
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || !GUIManager.isStop) return;
        reached = true;
        blackImage.Alpha = 0f;
        canvasFade.SetActive(true);
        fadeIn();
        dropStand.SetActive(false);
        personInTaxi.SetActive(true);
        // The second fade replaces the first: the screen cuts to black and clears.
        blackImage.Alpha = 1f;
        fadeOut();
        Schedule(disableCanvas, 2f);
        Schedule(noMore, 5f);
    }

    private void fadeIn() => blackImage.FadeTo(1f, 4f);

    private void fadeOut() => blackImage.FadeTo(0f, 2f);

    public void disableCanvas() => canvasFade.SetActive(false);

    public void noMore()
    {
        personInTaxi.SetActive(false);
        completed = true;
        done = true;
    }
}
