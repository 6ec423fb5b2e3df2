/*
 * Pairs the output path of each sound with a delegate that synthesises it. Program enumerates All,
 * calls each delegate, normalises the result to a peak of 0.8 and encodes it at that path, so the
 * balance inside a sound is set here but its final level is not. Delegates take raw sounds from
 * Voice, join or overlay them with Mix, and get whole tunes from Music. Random parts use fixed
 * seeds, so the same seed and arguments reproduce the same samples.
 */
namespace Vindaro.SoundSynth;

/// <summary>Every sound of the game, by its path under the sound folder, and how it is made.</summary>
public static class Catalog
{
    /// <summary>
    /// Runs as an iterator, and no audio is made until Make is called. Program tests the "Music/"
    /// prefix of Path to choose the encoding quality, and a repeated path would overwrite the
    /// earlier sound.
    /// </summary>
    public static IEnumerable<(string Path, Func<float[]> Make)> All()
    {
        // music: start-up tracks and radio stations
        yield return ("Music/Calme ensoleillé.ogg", () => Music.Render(new("calm", 84, 60, Music.Major, [[0, 2, 4], [5, 7, 9], [3, 5, 7], [4, 6, 8]], Wave.Sine, 0, false, false, 1)));
        // Chord numbers are steps of the scale, not semitones, and steps past 6 wrap into the next
        // octave. Here [3, 5, 7] in Minor gives 5, 8 and 12 semitones, so over root 57 the chord
        // is MIDI 62, 65 and 69.
        yield return ("Music/La Classe Hantée.ogg", () => Music.Render(new("haunted", 72, 57, Music.Minor, [[0, 2, 4], [3, 5, 7], [5, 7, 9], [4, 6, 8]], Wave.Triangle, 5, false, false, 2)));
        // Render plays 16 bars with one chord per bar, so these eight chords run twice. A
        // progression whose length does not divide 16 would be cut off at the loop point.
        yield return ("Music/Tovana_Music_Loop_Main_V01.ogg", () => Music.Render(new("main", 108, 65, Music.Major, [[0, 2, 4], [3, 5, 7], [4, 6, 8], [0, 2, 4], [5, 7, 9], [1, 3, 5], [4, 6, 8], [4, 6, 8]], Wave.Triangle, 0, true, true, 3)));
        yield return ("Music/Tovana_Music_Loop_Reflexion_V01.ogg", () => Music.Render(new("reflexion", 90, 62, Music.Dorian, [[0, 2, 4], [3, 5, 7], [0, 2, 4], [6, 8, 10]], Wave.Sine, 3, false, true, 4)));
        yield return ("Music/Radio_Comptine.ogg", () => Music.Render(new("comptine", 120, 67, Music.Major, [[0, 2, 4], [4, 6, 8], [0, 2, 4], [3, 5, 7]], Wave.Square, 0, true, false, 5)));
        yield return ("Music/Radio_Fanfare.ogg", () => Music.Render(new("fanfare", 116, 58, Music.Major, [[0, 2, 4], [3, 5, 7], [4, 6, 8], [0, 2, 4]], Wave.Saw, 0, true, false, 6)));

        // activities
        yield return ("SFX/Activities/date/BOARD_TEXT_WRITING.ogg", () => Mix.Concat(Enumerable.Range(0, 6).Select(i => Mix.Concat(Voice.Noise(0.07, 5000 + i * 300, 0.005, 0.03, 10 + i), Voice.Silence(0.04))).ToArray()));
        yield return ("SFX/Activities/plant/PLANT_GROW.ogg", () => Mix.Concat(Voice.Tone(400, 1200, 0.35, Wave.Sine, 0.01, 0.1), Voice.Bell(1320, 0.5)));
        yield return ("SFX/Activities/plant/PLANT_WATER.ogg", () => Bubbles(14, 20));
        yield return ("SFX/Activities/rabbit/RABBIT_CLEAN.ogg", () => Mix.Concat(Voice.Noise(0.25, 2500, 0.05, 0.1, 30), Voice.Noise(0.25, 2800, 0.05, 0.1, 31), Voice.Bell(1800, 0.4)));
        yield return ("SFX/Activities/rabbit/RABBIT_EAT01.ogg", () => Crunch(4, 40));
        yield return ("SFX/Activities/rabbit/RABBIT_EAT02.ogg", () => Crunch(6, 41));
        yield return ("SFX/Activities/rabbit/RABBIT_HAPPY.ogg", () => Mix.Concat(Voice.Tone(700, 1100, 0.12, Wave.Sine), Voice.Tone(900, 1400, 0.12, Wave.Sine), Voice.Tone(1100, 1700, 0.16, Wave.Sine)));

        // pupils' behaviours
        yield return ("SFX/kid/behaviors/KID_ASHAMED.ogg", () => Voice.Syllable(330, 220, 0.6, 700, 1200));
        yield return ("SFX/kid/behaviors/KID_EATING.ogg", () => Crunch(5, 50));
        yield return ("SFX/kid/behaviors/KID_PAPERPLANE.ogg", () => Mix.Concat(Voice.Noise(0.15, 3500, 0.01, 0.05, 51), Voice.Tone(900, 500, 0.7, Wave.Sine, 0.05, 0.3)));
        yield return ("SFX/kid/behaviors/KID_SARBACANE.ogg", () => Mix.Concat(Voice.Noise(0.08, 1500, 0.002, 0.02, 52), Voice.Tone(1500, 700, 0.1, Wave.Sine, 0.001, 0.05)));
        // Two breaths, the second duller. With a 0.5 s attack and a 0.6 s release in 1.2 s, each
        // swells and fades almost throughout, holding full level only from 0.5 to 0.6 s.
        yield return ("SFX/kid/behaviors/KID_SLEEPING_Loop.ogg", () => Mix.Concat(Voice.Noise(1.2, 400, 0.5, 0.6, 53), Voice.Noise(1.2, 250, 0.5, 0.6, 54)));
        yield return ("SFX/kid/behaviors/KID_SNIGGER.ogg", () => Giggle(420, 4));
        yield return ("SFX/kid/behaviors/KID_SNIGGER_01.ogg", () => Giggle(460, 3));
        yield return ("SFX/kid/behaviors/KID_SNIGGER_02.ogg", () => Giggle(380, 5));
        yield return ("SFX/kid/behaviors/KID_TALK.ogg", () => Babble(6, 360, 60));
        yield return ("SFX/kid/behaviors/KID_WHISPER.ogg", () => Whisper(0.9, 61));
        yield return ("SFX/kid/behaviors/KID_WHISPER_Loop.ogg", () => Whisper(2.0, 62));
        yield return ("SFX/kid/behaviors/KID_WHISPER_Loop_End.ogg", () => Whisper(0.5, 63));
        yield return ("SFX/kid/behaviors/KID_WHISPER_Loop_Start.ogg", () => Whisper(0.5, 64));
        yield return ("SFX/kid/behaviors/KID_WHISPER_One shot.ogg", () => Whisper(0.7, 65));

        for (int i = 1; i <= 7; i++)
        {
            // The delegate captures a variable, not its value, and a for loop shares one i across
            // its passes. Without this copy, a caller that collected the entries first and called
            // Make later would get i = 8 in all seven. The loops below copy for the same reason.
            int k = i;
            // Two syllables, one rising and one falling, moved up 25 Hz per variant: k = 1 goes
            // 325 to 365 Hz and then 385 to 325 Hz.
            yield return ($"SFX/kid/call_present/KID_PRESENT_0{k}.ogg", () => Mix.Concat(Voice.Syllable(300 + k * 25, 340 + k * 25, 0.16, 600, 1800), Voice.Syllable(360 + k * 25, 300 + k * 25, 0.24, 500, 2100)));
        }
        for (int i = 1; i <= 6; i++)
        {
            int k = i;
            yield return ($"SFX/kid/drag/KID_DRAG_0{k}.ogg", () => Mix.Concat(Voice.Syllable(380 + k * 20, 560 + k * 20, 0.22, 750, 1200), Voice.Tone(500 + k * 40, 900 + k * 40, 0.15, Wave.Sine)));
        }
        for (int i = 1; i <= 4; i++)
        {
            int k = i;
            // A falling thud that starts lower with each variant, from 210 Hz at k = 1 to 180 Hz
            // at k = 4, and ends at 90 Hz. The noise follows the thud, because Concat does not
            // overlap.
            yield return ($"SFX/kid/drop/KID_DROP_0{k}.ogg", () => Mix.Concat(Voice.Tone(220 - k * 10, 90, 0.12, Wave.Sine, 0.001, 0.06), Voice.Noise(0.06, 1200, 0.001, 0.04, 70 + k)));
        }
        for (int i = 1; i <= 5; i++)
        {
            int k = i;
            // The second syllable starts at the pitch where the first ends, 560 + k * 30, so the
            // voice keeps climbing without a jump. Change both together.
            yield return ($"SFX/kid/happy/KID_HAPPY_0{k}.ogg", () => Mix.Concat(Voice.Syllable(420 + k * 20, 560 + k * 30, 0.18, 800, 1900), Voice.Syllable(560 + k * 30, 620 + k * 30, 0.26, 700, 2200)));
        }
        for (int i = 1; i <= 4; i++)
        {
            int k = i;
            yield return ($"SFX/kid/raise/KID_RAISE_0{k}.ogg", () => Voice.Syllable(360 + k * 30, 520 + k * 30, 0.3, 650, 2000));
        }

        // misc
        yield return ("SFX/Misc/Bell/RING_BELL.ogg", () => Mix.Concat(Enumerable.Range(0, 10).Select(i => Voice.Bell(i % 2 == 0 ? 1046 : 1109, 0.09)).Append(Voice.Bell(1046, 1.2)).ToArray()));
        yield return ("SFX/Misc/Credits/CREDIT_DOWN.ogg", () => Mix.Concat(Voice.Tone(988, 988, 0.08, Wave.Square, 0.002, 0.02), Voice.Tone(659, 659, 0.16, Wave.Square, 0.002, 0.08)));
        yield return ("SFX/Misc/Credits/CREDIT_UP.ogg", () => Mix.Concat(Voice.Bell(1568, 0.07), Voice.Bell(2093, 0.4)));
        yield return ("SFX/Misc/Door/DOOR_CLOSING.ogg", () => Mix.Concat(Creak(0.35, 80, 140, 80), Voice.Tone(120, 50, 0.25, Wave.Sine, 0.001, 0.15), Voice.Noise(0.1, 800, 0.001, 0.08, 81)));
        yield return ("SFX/Misc/Door/DOOR_OPENING.ogg", () => Mix.Concat(Voice.Noise(0.06, 1500, 0.001, 0.04, 82), Creak(0.6, 90, 180, 83)));
        // MIDI notes 72, 76, 79 and 84 make a rising major arpeggio of 0.14 s plucks, and a bell
        // then repeats the top note.
        yield return ("SFX/Misc/LEVEL_UP.ogg", () => Mix.Concat(new[] { 72, 76, 79, 84 }.Select(m => Voice.Pluck(Voice.NoteFrequency(m), 0.14, 0.6, 3)).Append(Voice.Bell(Voice.NoteFrequency(84), 1.0)).ToArray()));
        yield return ("SFX/Misc/WALLPEPERS.ogg", () => Mix.Concat(Voice.Noise(0.5, 4000, 0.1, 0.2, 90), Voice.Bell(1760, 0.5)));
        yield return ("SFX/UI/BTN_ACTION_CLICK.ogg", () => Voice.Tone(880, 660, 0.07, Wave.Sine, 0.001, 0.04));
        yield return ("SFX/UI/BTN_BOARD_NAVIGATION.ogg", () => Mix.Concat(Voice.Tone(600, 900, 0.06, Wave.Triangle, 0.001, 0.02), Voice.Tone(900, 1200, 0.06, Wave.Triangle, 0.001, 0.03)));
        // Mirrors the sound above: 1200 to 900 to 600 Hz instead of 600 to 900 to 1200 Hz. The two
        // tones meet at 900 Hz, so they are heard as one sweep.
        yield return ("SFX/UI/BTN_BOARD_NAVIGATION_Back.ogg", () => Mix.Concat(Voice.Tone(1200, 900, 0.06, Wave.Triangle, 0.001, 0.02), Voice.Tone(900, 600, 0.06, Wave.Triangle, 0.001, 0.03)));
        yield return ("SFX/UI/LESSON_CLICK_RIGHT.ogg", () => Mix.Concat(Voice.Pluck(Voice.NoteFrequency(76), 0.12, 0.5, 4), Voice.Pluck(Voice.NoteFrequency(83), 0.35, 0.5, 3)));
        yield return ("SFX/UI/LESSON_CLICK_WRONG.ogg", () => Mix.Concat(Voice.Tone(330, 300, 0.15, Wave.Triangle, 0.005, 0.05), Voice.Tone(260, 220, 0.3, Wave.Triangle, 0.005, 0.15)));
        yield return ("SFX/UI/PANEL_CLICK_CLOSE.ogg", () => Voice.Tone(900, 450, 0.12, Wave.Sine, 0.002, 0.06));
        yield return ("SFX/UI/PANEL_CLICK_OPEN.ogg", () => Voice.Tone(450, 900, 0.12, Wave.Sine, 0.002, 0.06));
    }

    /// <summary>
    /// Scatters short rising blips over a bed of soft noise. Blips start before 1.1 s and last 0.05
    /// s, so they end inside the 1.2 s buffer.
    /// </summary>
    private static float[] Bubbles(int count, int seed)
    {
        var rnd = new Random(seed);
        var s = Voice.Silence(1.2);
        for (int i = 0; i < count; i++)
        {
            // The start frequency is drawn before the start time below. Swapping the draws would
            // change the sound for a given seed.
            double f = 500 + rnd.NextDouble() * 900;
            Mix.AddAt(s, Voice.Tone(f, f * 1.8, 0.05, Wave.Sine, 0.002, 0.02), rnd.NextDouble() * 1.1, 0.5);
        }
        Mix.AddAt(s, Voice.Noise(1.1, 1800, 0.1, 0.3, seed), 0, 0.25);
        return s;
    }

    /// <summary>
    /// Each bite is 0.07 s of noise and a 0.09 s gap, so four bites last 0.64 s. Multiplying the
    /// seed by 10 keeps neighbouring seeds apart for up to ten bites: 40 uses 400 to 403, 41 uses
    /// 410 to 415.
    /// </summary>
    private static float[] Crunch(int bites, int seed) =>
        Mix.Concat(Enumerable.Range(0, bites).Select(i => Mix.Concat(Voice.Noise(0.07, 2200, 0.001, 0.05, seed * 10 + i), Voice.Silence(0.09))).ToArray());

    /// <summary>
    /// Each note falls 40 Hz and starts 15 Hz above the one before: from 420, the notes go 420 to
    /// 380, 435 to 395, and so on.
    /// </summary>
    private static float[] Giggle(double pitch, int notes) =>
        Mix.Concat(Enumerable.Range(0, notes).Select(i => Mix.Concat(Voice.Syllable(pitch + i * 15, pitch + i * 15 - 40, 0.09, 800, 1700), Voice.Silence(0.04))).ToArray());

    private static float[] Babble(int syllables, double pitch, int seed)
    {
        var rnd = new Random(seed);
        // The syllables share one generator, so they must be produced once and in order; ToArray
        // does that before Concat reads them.
        return Mix.Concat(Enumerable.Range(0, syllables).Select(_ =>
        {
            // The upper bound of Next is exclusive, so a pitch of 360 gives 320 to 419 Hz.
            double p = pitch + rnd.Next(-40, 60);
            return Mix.Concat(Voice.Syllable(p, p + rnd.Next(-50, 50), 0.1 + rnd.NextDouble() * 0.08, 500 + rnd.Next(500), 1500 + rnd.Next(900)), Voice.Silence(0.03));
        }).ToArray());
    }

    private static float[] Whisper(double seconds, int seed)
    {
        var rnd = new Random(seed);
        var s = Voice.Silence(seconds);
        // Stopping 0.15 s before the end leaves room for the last 0.1 s burst. Steps of 0.12 to
        // 0.22 s leave a short gap between bursts, and a length of 0.15 s or less gives plain
        // silence.
        for (double t = 0; t < seconds - 0.15; t += 0.12 + rnd.NextDouble() * 0.1)
            Mix.AddAt(s, Voice.Noise(0.1, 2500 + rnd.Next(2500), 0.02, 0.05, rnd.Next()), t, 0.5);
        return s;
    }

    private static float[] Creak(double seconds, double f0, double f1, int seed)
    {
        var tone = Voice.Tone(f0, f1, seconds, Wave.Saw, 0.05, 0.1, 9);
        var noise = Voice.Noise(seconds, 600, 0.05, 0.1, seed);
        // Both buffers are made from the same duration and so have equal length, which makes
        // indexing noise by tone's length valid. The mix overwrites tone.
        for (int i = 0; i < tone.Length; i++) tone[i] = tone[i] * 0.35f + noise[i] * 0.3f;
        return tone;
    }
}
