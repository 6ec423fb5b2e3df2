namespace Vindaro.SoundSynth;

/// <summary>A looping tune: chords, bass, an arpeggio, a melody and light percussion, seamless at the loop point.</summary>
public sealed record Tune(string Name, double Bpm, int Root, int[] Scale, int[][] Chords, Wave Lead, double LeadVibrato, bool Drums, bool Swing, int Seed);

public static class Music
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];

    /// <summary>Renders 16 bars of four beats (each chord lasts a bar; the progression repeats).</summary>
    public static float[] Render(Tune tune)
    {
        const int bars = 16;
        double beat = 60.0 / tune.Bpm;
        int total = (int)(bars * 4 * beat * Voice.Rate);
        var mix = new float[total + Voice.Rate * 3];
        var rnd = new Random(tune.Seed);
        int melodyDegree = 7; // scale step index, an octave up from the root

        for (int bar = 0; bar < bars; bar++)
        {
            var chord = tune.Chords[bar % tune.Chords.Length];
            double t0 = bar * 4 * beat;
            // bass on beats 1 and 3
            foreach (var b in new[] { 0, 2 })
                Mix.AddAt(mix, Voice.Pluck(Voice.NoteFrequency(tune.Root - 24 + Degree(tune.Scale, chord[0])), beat * 1.8, 0.35, 2.5), t0 + b * beat, 0.55);
            // arpeggio in eighths
            for (int e = 0; e < 8; e++)
            {
                int note = tune.Root - 12 + Degree(tune.Scale, chord[e % chord.Length]) + (e >= 4 ? 12 : 0);
                double swing = tune.Swing && e % 2 == 1 ? beat * 0.08 : 0;
                Mix.AddAt(mix, Voice.Pluck(Voice.NoteFrequency(note), beat * 0.9, 0.45, 5), t0 + e * beat / 2 + swing, 0.16);
            }
            // melody: chord tones on strong beats, steps between; rests now and then
            for (int q = 0; q < 4; q++)
            {
                if (rnd.NextDouble() < 0.18 && q != 0) continue;
                if (q == 0 || q == 2)
                {
                    int target = chord[rnd.Next(chord.Length)] + 7;
                    melodyDegree = Math.Abs(target - melodyDegree) > 4 ? target : (rnd.NextDouble() < 0.5 ? target : melodyDegree);
                }
                else melodyDegree += rnd.Next(-2, 3);
                melodyDegree = Math.Clamp(melodyDegree, 4, 13);
                double len = (rnd.NextDouble() < 0.25 ? 2 : 1) * beat * 0.95;
                var note = Voice.Tone(Voice.NoteFrequency(tune.Root + Degree(tune.Scale, melodyDegree)), Voice.NoteFrequency(tune.Root + Degree(tune.Scale, melodyDegree)),
                    len, tune.Lead, 0.02, 0.12, tune.LeadVibrato);
                Mix.AddAt(mix, note, t0 + q * beat, 0.22);
            }
            if (tune.Drums)
                for (int q = 0; q < 4; q++)
                {
                    if (q % 2 == 0) Mix.AddAt(mix, Voice.Tone(110, 45, 0.18, Wave.Sine, 0.001, 0.08), t0 + q * beat, 0.5);
                    else Mix.AddAt(mix, Voice.Noise(0.12, 3000, 0.001, 0.09, bar * 4 + q), t0 + q * beat, 0.22);
                    Mix.AddAt(mix, Voice.Noise(0.04, 8000, 0.001, 0.03, 1000 + bar * 4 + q), t0 + (q + 0.5) * beat, 0.08);
                }
        }
        // fold the tail over the start so the loop point is seamless
        var loop = new float[total];
        for (int i = 0; i < mix.Length; i++) loop[i % total] += mix[i];
        return Mix.Normalize(loop, 0.7);
    }

    private static int Degree(int[] scale, int step)
    {
        int octave = (int)Math.Floor(step / (double)scale.Length);
        int idx = ((step % scale.Length) + scale.Length) % scale.Length;
        return scale[idx] + 12 * octave;
    }
}
