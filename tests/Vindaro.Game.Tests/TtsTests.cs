/*
 * Exercises the TTS queue by recording what reaches a fake speech engine and ending fake voices by
 * hand, so that nothing depends on real sound. Speech builds the rig, takes TTS.Instance and,
 * unless told otherwise, runs Init, which speaks a warm-up text first. A test then sends requests,
 * lets the service notice ended voices through FinishCurrent or Host.Step, and compares Said with
 * the waiting textsToSpeak. The last test swaps in silent outputs to check that the queue drains
 * without the fakes.
 */
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class TtsTests
{
    private sealed class Speech : IDisposable
    {
        public readonly FakeAudioOutput Output = new();
        public readonly FakeSpeechEngine Engine = new();
        public readonly AudioRig Rig;
        public readonly TTS Tts;

        public Speech(bool init = true)
        {
            // The rig comes first: TTS.Instance is read only once it exists, and Init then speaks
            // through the two fakes.
            Rig = new AudioRig(Output, Engine);
            Tts = TTS.Instance!;
            if (init) Tts.Init();
        }

        /// <summary>Texts spoken so far, the warm-up left out.</summary>
        public IEnumerable<string> Said => Engine.Spoken.Skip(1).Select(s => s.Text);

        /// <summary>Ends the voices now playing and lets the service notice.</summary>
        public void FinishCurrent()
        {
            // ToList takes a copy, so ending a voice may change Playing without breaking the loop.
            // The step that follows is when the service sees the end and starts the next queued
            // text.
            foreach (var v in Output.Playing.ToList()) v.End();
            Rig.Host.Step();
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// "Bonjour" starts at once because nothing is playing, and the three others queue. Each pass
    /// ends one voice, so the count seen before it is 1, 2, then 3, and "trois" is left to finish
    /// after the loop.
    /// </summary>
    [Fact]
    public void WaitEndRequestsAreSpokenOneAfterTheOtherInRequestOrder()
    {
        using var s = new Speech();
        s.Rig.Host.Step(); // the warm-up ends
        s.Tts.SpeakText("Bonjour", TTS.SPEAK_OPTION.WAIT_END);
        foreach (var t in new[] { "un", "deux", "trois" }) s.Tts.SpeakText(t, TTS.SPEAK_OPTION.WAIT_END);
        Assert.Equal(["Bonjour"], s.Said);
        Assert.Equal(["un", "deux", "trois"], s.Tts.textsToSpeak);

        for (int i = 0; i < 3; i++)
        {
            s.Rig.Host.Step();
            Assert.Equal(i + 1, s.Said.Count()); // the next text waits for the current one
            s.FinishCurrent();
        }
        Assert.Equal(["Bonjour", "un", "deux", "trois"], s.Said);
        s.FinishCurrent();
        Assert.False(s.Tts.isSpeaking);
        Assert.Empty(s.Tts.textsToSpeak);
    }

    /// <summary>
    /// The first text starts at once and each FinishCurrent releases the next, so the fourth call
    /// ends the last one. A text with no language, or an unknown one, takes the interface language,
    /// here fr-FR.
    /// </summary>
    [Fact]
    public void EachTextIsSpokenInItsOwnLanguageQueuedOnesIncluded()
    {
        using var s = new Speech();
        Runtime.Current!.Localization.SetLanguage("fr");
        s.Rig.Host.Step();
        s.Tts.SpeakText("Choisis la bonne couleur.", TTS.SPEAK_OPTION.WAIT_END, "fr");
        s.Tts.SpeakText("The sky is blue.", TTS.SPEAK_OPTION.WAIT_END, "en");
        s.Tts.SpeakText("Bravo !", TTS.SPEAK_OPTION.WAIT_END);
        s.Tts.SpeakText("Hola", TTS.SPEAK_OPTION.WAIT_END, "xx"); // unknown: the interface language
        for (int i = 0; i < 4; i++) s.FinishCurrent();
        Assert.Equal([("Choisis la bonne couleur.", "fr-FR"), ("The sky is blue.", "en-US"), ("Bravo !", "fr-FR"), ("Hola", "fr-FR")], s.Engine.Spoken.Skip(1));
    }

    [Fact]
    public void DisableAllPreviousDropsTheQueueAndCutsTheCurrentSpeech()
    {
        using var s = new Speech();
        s.Tts.SpeakText("long", TTS.SPEAK_OPTION.PARALELLE);
        s.Tts.SpeakText("a", TTS.SPEAK_OPTION.WAIT_END);
        s.Tts.SpeakText("b", TTS.SPEAK_OPTION.WAIT_END);
        // The newest voice is that of "long": the two WAIT_END texts are queued and have started
        // none.
        var longVoice = s.Output.Voices[^1];

        s.Tts.SpeakText("only", TTS.SPEAK_OPTION.DISABLE_ALL_PREVIOUS);

        Assert.True(longVoice.WasStopped);
        Assert.Empty(s.Tts.textsToSpeak);
        // The first round ends "only"; the second would bring out "a" or "b" if the queue had
        // survived.
        s.FinishCurrent();
        s.FinishCurrent();
        Assert.Equal(["long", "only"], s.Said);
        Assert.False(s.Tts.isSpeaking);
    }

    [Fact]
    public void StopCurrentKeepsTheQueueForAfterTheNewText()
    {
        using var s = new Speech();
        s.Tts.SpeakText("first", TTS.SPEAK_OPTION.PARALELLE);
        s.Tts.SpeakText("queued", TTS.SPEAK_OPTION.WAIT_END);

        s.Tts.SpeakText("urgent", TTS.SPEAK_OPTION.STOP_CURRENT);
        s.Rig.Host.Step(3); // the cut text's end must not release the queue while "urgent" is heard
        Assert.Equal(["first", "urgent"], s.Said);
        Assert.Equal(["queued"], s.Tts.textsToSpeak);

        s.FinishCurrent();
        Assert.Equal(["first", "urgent", "queued"], s.Said);
    }

    /// <summary>
    /// Stop drops "b" but leaves isSpeaking true; the flag falls at the next step, when the end of
    /// the cut voice is noticed.
    /// </summary>
    [Fact]
    public void StopEmptiesTheQueueAndTheCompletionClearsSpeaking()
    {
        using var s = new Speech();
        s.Tts.SpeakText("a", TTS.SPEAK_OPTION.PARALELLE);
        s.Tts.SpeakText("b", TTS.SPEAK_OPTION.WAIT_END);
        s.Tts.Stop();
        Assert.True(s.Tts.isSpeaking);
        s.Rig.Host.Step();
        Assert.False(s.Tts.isSpeaking);
        Assert.Equal(["a"], s.Said);
    }

    /// <summary>
    /// The language changes after Init, so the culture has to be looked up at the request and not
    /// kept from the warm-up.
    /// </summary>
    [Theory]
    [InlineData("fr", "fr-FR")]
    [InlineData("en", "en-US")]
    [InlineData("es", "es-ES")]
    [InlineData("pt", "pt-PT")]
    [InlineData("it", "it-IT")]
    [InlineData("de", "de-DE")]
    public void TheVoiceFollowsTheInterfaceLanguageAtEveryText(string code, string culture)
    {
        using var s = new Speech();
        s.Rig.Runtime.Localization.SetLanguage(code);
        s.Tts.SpeakText("x", TTS.SPEAK_OPTION.PARALELLE);
        Assert.Equal(culture, s.Engine.Spoken[^1].Culture);
    }

    /// <summary>
    /// CultureFor takes a language name, not a code such as "it"; an unlisted name and null both
    /// give fr-FR.
    /// </summary>
    [Theory]
    [InlineData("Italian", "it-IT")]
    [InlineData("Dutch", "fr-FR")]
    [InlineData(null, "fr-FR")]
    public void LanguagesOutsideTheTableSpeakFrench(string? language, string culture) =>
        Assert.Equal(culture, TTS.CultureFor(language));

    /// <summary>
    /// The request logs a warning, runs the warm-up itself and then speaks, which leaves two
    /// voices: "Hi" at WarmUpVolume and "Bienvenue" at 1.
    /// </summary>
    [Fact]
    public void ARequestBeforeInitWarmsTheVoiceUpThenSpeaks()
    {
        using var s = new Speech(init: false);
        using var log = new TestRuntime.LogCapture();

        s.Tts.SpeakText("Bienvenue", TTS.SPEAK_OPTION.DISABLE_ALL_PREVIOUS);

        Assert.Contains("TTS SpeakText appelé mais pas initialisé", log.Messages(LogLevel.Warning));
        Assert.Equal(["Hi", "Bienvenue"], s.Engine.Spoken.Select(x => x.Text));
        Assert.Equal([TTS.WarmUpVolume, 1f], s.Output.Voices.Select(v => v.Volume));
        Assert.True(s.Tts.initialized);

        // the end of the warm-up is not the end of a requested text
        s.Tts.SpeakText("suite", TTS.SPEAK_OPTION.WAIT_END);
        // Voices[0] is the warm-up. "Bienvenue" has not ended, so "suite" must stay queued.
        s.Output.Voices[0].End();
        s.Rig.Host.Step();
        Assert.Equal(["suite"], s.Tts.textsToSpeak);

        s.Tts.Init();
        Assert.Contains("TTS Déjà initilisé", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void WithoutSpeechTheQueueStillDrains()
    {
        // No voice is ended by hand here, so a queue that needed a fake's End call to move on
        // would not empty within the limit of 10.
        using var rig = new AudioRig(new SilentAudioOutput(), new SilentSpeechEngine());
        var tts = TTS.Instance!;
        foreach (var t in new[] { "a", "b", "c" }) tts.SpeakText(t, TTS.SPEAK_OPTION.WAIT_END);
        Assert.True(rig.Host.RunUntil(() => !tts.isSpeaking && tts.textsToSpeak.Count == 0, 10));
        Assert.Equal(0, EngineLog.ErrorCount);
    }
}
