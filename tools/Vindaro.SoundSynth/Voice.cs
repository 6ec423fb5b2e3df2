/*
 * Generates mono sample buffers from durations in seconds and frequencies in hertz. Each pitched
 * or noise generator computes a raw value per sample and multiplies it by Envelope, which fades
 * both ends to avoid clicks. Tone also goes through Osc for its waveform. Peaks are not held to 1,
 * so callers normalise the finished mix.
 */
namespace Vindaro.SoundSynth;

/// <summary>Sample generators: oscillators, envelopes and noise, at a fixed sample rate.</summary>
public static class Voice
{
    /// <summary>
    /// Converts seconds to sample counts here and in Mix and Music, and Program passes it to the
    /// WAV header. Frequencies above half of it, 11025 Hz, cannot be represented.
    /// </summary>
    public const int Rate = 22050;

    public static float[] Silence(double seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A tone whose frequency glides from f0 to f1, with an attack/decay envelope.</summary>
    public static float[] Tone(double f0, double f1, double seconds, Wave wave, double attack = 0.005, double release = 0.05, double vibrato = 0)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            // Glides by equal ratios, which the ear hears as even: 400 to 1200 Hz passes 693 Hz at
            // the midpoint, not 800. Both frequencies must be above zero.
            double f = f0 * Math.Pow(f1 / f0, t);
            if (vibrato > 0) f *= 1 + 0.03 * Math.Sin(2 * Math.PI * vibrato * i / Rate);
            // Phase is summed in cycles, so the wave stays continuous while f changes.
            phase += f / Rate;
            s[i] = (float)(Osc(wave, phase) * Envelope(i, n, attack, release));
        }
        return s;
    }

    /// <summary>A note with harmonics decaying like a struck or plucked instrument.</summary>
    public static float[] Pluck(double freq, double seconds, double brightness = 0.5, double decay = 4)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double v = 0;
            for (int h = 1; h <= 6; h++)
                v += Math.Sin(2 * Math.PI * freq * h * t) * Math.Pow(brightness, h - 1) * Math.Exp(-decay * h * 0.6 * t);
            s[i] = (float)(v * 0.5 * Envelope(i, n, 0.002, 0.02));
        }
        return s;
    }

    /// <summary>A bell: inharmonic partials with long decay.</summary>
    public static float[] Bell(double freq, double seconds)
    {
        // Each ratio needs an amplitude at the same index in amps. Later partials die faster, at
        // rates from 1.2 to 4.8 per second.
        double[] ratios = [1, 2.0, 2.76, 5.4, 8.9];
        double[] amps = [1, 0.6, 0.45, 0.25, 0.12];
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double v = 0;
            for (int p = 0; p < ratios.Length; p++)
                v += amps[p] * Math.Sin(2 * Math.PI * freq * ratios[p] * t) * Math.Exp(-t * (1.2 + p * 0.9));
            s[i] = (float)(v * 0.35 * Envelope(i, n, 0.001, 0.05));
        }
        return s;
    }

    /// <summary>Filtered noise burst (paper, swish, door creak texture).</summary>
    public static float[] Noise(double seconds, double lowpass, double attack, double release, int seed)
    {
        var rnd = new Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        // Smoothing factor of a one-pole low-pass filter: a lower cutoff brings a nearer 1 and
        // dulls the noise. At 2200 Hz it is about 0.53.
        double y = 0, a = Math.Exp(-2 * Math.PI * lowpass / Rate);
        for (int i = 0; i < n; i++)
        {
            double x = rnd.NextDouble() * 2 - 1;
            y = (1 - a) * x + a * y;
            s[i] = (float)(y * 2.5 * Envelope(i, n, attack, release));
        }
        return s;
    }

    /// <summary>A cartoon voice syllable: a pitched buzz through two vowel formants.</summary>
    public static float[] Syllable(double pitch0, double pitch1, double seconds, double formant1, double formant2)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            // Pitch moves linearly here, unlike in Tone. Twelve harmonics stay below half the
            // sample rate only while f is under about 918 Hz.
            double f = pitch0 + (pitch1 - pitch0) * t;
            phase += f / Rate;
            double v = 0;
            // additive vowel: harmonics weighted by their distance to the formants
            for (int h = 1; h <= 12; h++)
            {
                double hf = f * h;
                // A harmonic on the first formant weighs about 1, and one 180 Hz away about 0.37.
                // The last term keeps the others faintly present.
                double w = Math.Exp(-Math.Pow((hf - formant1) / 180, 2)) + 0.6 * Math.Exp(-Math.Pow((hf - formant2) / 260, 2)) + 0.08 / h;
                v += w * Math.Sin(2 * Math.PI * phase * h);
            }
            s[i] = (float)(v * 0.3 * Envelope(i, n, 0.02, 0.06));
        }
        return s;
    }

    public static double Osc(Wave wave, double phase)
    {
        // Keeps the fraction of a cycle, so phase may grow without limit.
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => Math.Sin(2 * Math.PI * p),
            Wave.Triangle => 4 * Math.Abs(p - 0.5) - 1,
            Wave.Square => p < 0.5 ? 0.6 : -0.6,
            Wave.Saw => (2 * p - 1) * 0.6,
            _ => 0,
        };
    }

    /// <summary>
    /// Ramps up over attack and down over release, both in seconds; zero or less turns a ramp off.
    /// When the ramps overlap they multiply, so the peak stays below 1.
    /// </summary>
    public static double Envelope(int i, int n, double attack, double release)
    {
        double t = (double)i / Rate, end = (double)(n - i) / Rate;
        double a = attack <= 0 ? 1 : Math.Min(1, t / attack);
        double r = release <= 0 ? 1 : Math.Min(1, end / release);
        return a * r;
    }

    /// <summary>
    /// MIDI 69 is 440 Hz and 12 steps double it, so 81 gives 880 Hz.
    /// </summary>
    public static double NoteFrequency(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
}

public enum Wave { Sine, Triangle, Square, Saw }
