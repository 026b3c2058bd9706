using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.FrontEnd.Settings;

/// <summary>The sound page of the settings: the master, effects and engine volumes, each with a minus and a
/// plus button (a tenth a press) and a bar that shows the level.</summary>
public sealed class SoundSettings : Component
{
    public const float Step = 0.1f;

    /// <summary>One volume's row: its buttons, its bar's fill and the percentage.</summary>
    public sealed class VolumeRow
    {
        public Button? minus;
        public Button? plus;
        public Image? fill;
        public Text? value;
        public float barWidth = 360f;
    }

    public VolumeRow master = new();
    public VolumeRow effects = new();
    public VolumeRow engine = new();

    private int _shown = -1;

    private PlayerOptions Options => Engine.PlayerOptions;

    protected override void OnWake()
    {
        master.minus?.AddListener(() => Options.MasterVolume -= Step);
        master.plus?.AddListener(() => Options.MasterVolume += Step);
        effects.minus?.AddListener(() => Options.EffectsVolume -= Step);
        effects.plus?.AddListener(() => Options.EffectsVolume += Step);
        engine.minus?.AddListener(() => Options.EngineVolume -= Step);
        engine.plus?.AddListener(() => Options.EngineVolume += Step);
    }

    protected override void OnFrame()
    {
        if (Options.Version == _shown) return;
        _shown = Options.Version;
        Show(master, Options.MasterVolume);
        Show(effects, Options.EffectsVolume);
        Show(engine, Options.EngineVolume);
    }

    private static void Show(VolumeRow row, float volume)
    {
        if (row.fill != null)
        {
            row.fill.Size = new Vector2(MathF.Max(1f, row.barWidth * volume), row.fill.Size.Y);
            row.fill.SceneObject.SetActive(volume > 0f);
        }
        if (row.value != null) row.value.Value = $"{MathF.Round(volume * 100f):0}%";
    }
}
