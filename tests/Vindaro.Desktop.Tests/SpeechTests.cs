using Vindaro.Desktop.Speech;

namespace Vindaro.Desktop.Tests;

public class SpeechTests
{
    [SkippableFact]
    public void InstalledSpeechSaysFrenchAndEnglishIntoSamples()
    {
        using var engine = EspeakSpeechEngine.TryCreate();
        Skip.If(engine == null, "no speech library on this machine (Debian package libespeak-ng1; the CI script installs it)");

        foreach (var (text, culture) in new[] { ("Bonjour", "fr-FR"), ("Hello", "en-US") })
        {
            var pcm = engine.Synthesize(text, culture, 1f, out int sampleRate);
            Assert.True(pcm is { Length: > 0 }, $"'{text}' in {culture} gave no sound");
            Assert.True(sampleRate > 0);
            Assert.Contains(pcm!, s => s != 0);
        }
        Assert.Null(engine.Synthesize("   ", "fr-FR", 1f, out _));
    }
}
