using Corvelda.Game.Content.Sounds;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Fx;

/// <summary>Puts the interface sound bank on an object and makes buttons play from it.</summary>
public static class InterfaceAudio
{
    /// <summary>Adds the sound bank (<see cref="InterfaceSounds"/>, in its index order) to an object.</summary>
    public static AudioManager AddBank(SceneObject host) =>
        host.GetComponent<AudioManager>() ?? host.AddComponent(new AudioManager { audioList = InterfaceSounds.Bank() });

    /// <summary>Every button under <paramref name="root"/>, shown or hidden, plays sound <paramref name="index"/>
    /// of the bank when clicked.</summary>
    public static void WireButtons(SceneObject root, int index = InterfaceSounds.Click)
    {
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var script = button.SceneObject.GetComponent<button_Script>() ?? button.SceneObject.AddComponent<button_Script>();
            button.AddListener(() => script.playSound(index));
        }
    }
}
