using System.Diagnostics;
using Vindaro.SoundSynth;

// Writes every sound of the game under the given folder (default data/sounds) as OGG, through
// a temporary WAV converted by sox. Run once after changing a sound; the output is committed.
var outRoot = args.Length > 0 ? args[0] : Path.Combine("data", "sounds");
var tmp = Directory.CreateTempSubdirectory("vindaro-synth");
int written = 0;
foreach (var (path, make) in Catalog.All())
{
    var samples = Mix.Normalize(make(), 0.8);
    var wav = Path.Combine(tmp.FullName, "s.wav");
    Wav.Write(wav, samples, Voice.Rate);
    var target = Path.Combine(outRoot, path);
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    var quality = path.StartsWith("Music/", StringComparison.Ordinal) ? "3" : "4";
    var sox = Process.Start(new ProcessStartInfo("sox", [wav, "-C", quality, target]) { RedirectStandardError = true })!;
    sox.WaitForExit();
    if (sox.ExitCode != 0) { Console.Error.WriteLine($"sox failed for {path}: {sox.StandardError.ReadToEnd()}"); return 1; }
    written++;
}
tmp.Delete(true);
Console.WriteLine($"{written} sounds written to {outRoot}");
return 0;
