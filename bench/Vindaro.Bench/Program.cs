using Vindaro.Bench;
using Vindaro.Engine;

// Frame-cost benchmark of the desktop drawing path; not part of the test run.
// Usage: dotnet run -c Release --project bench/Vindaro.Bench [-- PICTURES TEXTS]
int pictures = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 200;
int texts = args.Length > 1 && int.TryParse(args[1], out var t) ? t : 50;
new FrameCostBench { Pictures = pictures, Texts = texts }.Run(ContentStore.LocateDataFolder());
