using System.Runtime.InteropServices;
using System.Text;
using Vindaro.Engine;

namespace Vindaro.Desktop.Speech;

/// <summary>
/// Speech through the espeak-ng library, loaded at run time. It synthesises into memory
/// (synchronous mode) and the audio layer plays the samples, so stopping and completion are ours.
/// Without the library or a voice, speech is off and says so once in the log.
/// </summary>
public sealed class EspeakSpeechEngine : ISpeechEngine, IDisposable
{
    private const int AudioOutputSynchronous = 2;
    private const int CharsUtf8 = 1;
    private const int ParameterRate = 1;
    private const int ParameterVolume = 2;
    private const int DefaultWordsPerMinute = 165;

    private static readonly Dictionary<string, string> VoiceByLanguage = new()
    {
        ["fr"] = "fr", ["en"] = "en-us", ["es"] = "es", ["pt"] = "pt", ["it"] = "it", ["de"] = "de",
    };

    private readonly Native.SynthCallback _callback; // kept alive while the library may call it
    private readonly List<short> _buffer = new();
    private readonly HashSet<string> _missingVoices = new();
    private readonly int _sampleRate;
    private string? _currentVoice;

    private EspeakSpeechEngine(int sampleRate)
    {
        _sampleRate = sampleRate;
        _callback = OnSamples;
        Native.espeak_SetSynthCallback(_callback);
    }

    public bool IsAvailable => true;

    /// <summary>The engine, or null (logged once) when espeak-ng is not installed.</summary>
    public static EspeakSpeechEngine? TryCreate()
    {
        try
        {
            if (!NativeLibrary.TryLoad("libespeak-ng.so.1", out _) && !NativeLibrary.TryLoad("libespeak-ng.so", out _))
            {
                EngineLog.Info("[Speech] espeak-ng is not installed (package libespeak-ng1): speech is off");
                return null;
            }
            int rate = Native.espeak_Initialize(AudioOutputSynchronous, 0, IntPtr.Zero, 0);
            if (rate <= 0)
            {
                EngineLog.Warning("[Speech] espeak-ng could not start: speech is off");
                return null;
            }
            return new EspeakSpeechEngine(rate);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            EngineLog.Info("[Speech] espeak-ng is not usable (" + e.Message + "): speech is off");
            return null;
        }
    }

    public bool HasVoice(string culture) => SelectVoice(culture);

    public short[]? Synthesize(string text, string culture, float rate, out int sampleRate)
    {
        sampleRate = _sampleRate;
        if (string.IsNullOrWhiteSpace(text) || !SelectVoice(culture)) return null;
        Native.espeak_SetParameter(ParameterRate, (int)(DefaultWordsPerMinute * Math.Clamp(rate, 0.5f, 2f)), 0);
        Native.espeak_SetParameter(ParameterVolume, 100, 0);
        _buffer.Clear();
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            int err = Native.espeak_Synth(handle.AddrOfPinnedObject(), (nuint)bytes.Length, 0, 0, 0, CharsUtf8, IntPtr.Zero, IntPtr.Zero);
            if (err != 0) { EngineLog.Warning($"[Speech] espeak-ng could not speak (error {err})"); return null; }
            Native.espeak_Synchronize();
        }
        finally { handle.Free(); }
        return _buffer.Count == 0 ? null : _buffer.ToArray();
    }

    private bool SelectVoice(string culture)
    {
        var lang = culture.Split('-')[0].ToLowerInvariant();
        var voice = VoiceByLanguage.TryGetValue(lang, out var v) ? v : "en-us";
        if (voice == _currentVoice) return true;
        if (_missingVoices.Contains(voice)) return false;
        // the library keeps the previous voice when a name is unknown, so the result must be checked
        if (Native.espeak_SetVoiceByName(voice) != 0)
        {
            _missingVoices.Add(voice);
            EngineLog.Warning($"[Speech] no espeak-ng voice '{voice}' for {culture}: that language is not spoken");
            return false;
        }
        _currentVoice = voice;
        return true;
    }

    private int OnSamples(IntPtr wav, int count, IntPtr events)
    {
        if (wav != IntPtr.Zero && count > 0)
        {
            var chunk = new short[count];
            Marshal.Copy(wav, chunk, 0, count);
            _buffer.AddRange(chunk);
        }
        return 0; // 0 = go on
    }

    public void Dispose() => Native.espeak_Terminate();

    private static class Native
    {
        private const string Lib = "libespeak-ng.so.1";

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate int SynthCallback(IntPtr wav, int numSamples, IntPtr events);

        [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
        public static extern int espeak_Initialize(int output, int bufLength, IntPtr path, int options);

        [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
        public static extern void espeak_SetSynthCallback(SynthCallback callback);

        [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
        public static extern int espeak_SetVoiceByName([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

        [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
        public static extern int espeak_SetParameter(int parameter, int value, int relative);

        [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
        public static extern int espeak_Synth(IntPtr text, nuint size, uint position, int positionType, uint endPosition, uint flags, IntPtr uniqueIdentifier, IntPtr userData);

        [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
        public static extern int espeak_Synchronize();

        [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
        public static extern int espeak_Terminate();
    }
}
