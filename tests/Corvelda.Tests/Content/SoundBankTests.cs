/*
 * Checks that the sound bank returns one cached, audible clip per name and null for an unknown
 * one, and that looped clips have no click at the seam.
 */
using Corvelda.Game.Content.Sounds;

namespace Corvelda.Tests.Content;

public sealed class SoundBankTests
{
    [Fact]
    public void Every_named_sound_is_audible_and_made_once()
    {
        foreach (var name in SoundBank.Names)
        {
            var clip = SoundBank.Get(name);
            Assert.NotNull(clip);
            Assert.InRange(clip!.Length, 0.05f, 3f);
            // Widening to int first matters because Math.Abs throws on the lowest value of a
            // short.
            Assert.True(clip.Samples.Max(s => Math.Abs((int)s)) > 3000, $"{name} is nearly silent");
            Assert.Same(clip, SoundBank.Get(name));
        }
        Assert.Null(SoundBank.Get("NoSuchSound"));
    }

    [Theory]
    [InlineData(SoundBank.FuelFilling)]
    [InlineData(SoundBank.EngineHum)]
    public void Looping_sounds_join_their_end_to_their_start_without_a_jump(string name)
    {
        var s = SoundBank.Get(name)!.Samples;
        int typicalStep = (int)s.Zip(s.Skip(1), (a, b) => Math.Abs(a - b)).Average();
        int seam = Math.Abs(s[^1] - s[0]);
        // With a typical step of 200 the seam may be 800; quiet clips are allowed 600.
        Assert.True(seam <= Math.Max(4 * typicalStep, 600), $"seam {seam} against a typical step of {typicalStep}");
    }
}
