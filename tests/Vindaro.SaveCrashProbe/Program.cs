using Vindaro.Engine;

// Saves profiles in a tight loop until it is killed, so that a test can cut writes at random
// points. Usage: Vindaro.SaveCrashProbe <data folder> <content folder>
// After each completed save (the writer idle again) it prints "saved <number of profiles>".
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Vindaro.SaveCrashProbe <data folder> <content folder>");
    return 2;
}

var host = new HeadlessHost(new RuntimeOptions { ContentRoot = args[1], PersistentDataFolder = args[0] });
var save = SaveManager.Instance!;
save.Init();
Console.WriteLine("ready " + save.Players.Count);

for (int i = 0; ; i++)
{
    if (save.Players.Count == 0 || i % 10 == 0)
    {
        var created = save.Create("Élève " + (save.Players.Count + 1), 7, Model.player_gender.HE, 2)!;
        // A large record makes each write last long enough for kills to land inside it.
        created.TeacherDesk = new string('t', 300_000);
    }
    else
    {
        save.SetLastPlayerUsedAsCurrent();
        var player = save.CurrentPlayer!;
        player.Credits++;
        player.Kids2["KID" + i] = new KidData("KID" + i, _ => 0.5f) { NbGoodPoints = i };
        player.Plants.Add(new PlantData((i % 100).ToString("00")));
        save.SaveLocal();
    }
    save.WaitForFileWork();
    Console.WriteLine("saved " + save.Players.Count);
    host.Step();
}
