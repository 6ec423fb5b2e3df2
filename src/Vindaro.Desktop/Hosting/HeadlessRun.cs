using Vindaro.Engine;

namespace Vindaro.Desktop.Hosting;

/// <summary>
/// A run with no window and no graphics library: fixed 1/60 s frames as fast as the machine
/// allows, estimated text metrics, no sound and no speech.
/// </summary>
public static class HeadlessRun
{
    /// <summary>Frames run when neither a frame count nor autoplay says how long.</summary>
    public const int DefaultFrames = 600;

    /// <summary>Written on standard error once the first frame has run, so a supervisor knows the loop is going.</summary>
    public const string ReadyLine = "[Vindaro] ready: the frame loop is running";

    public static int Run(LaunchOptions options, string contentRoot, string dataFolder)
    {
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = contentRoot, PersistentDataFolder = dataFolder, ClockOffsetDays = options.ClockOffsetDays });
        var runtime = host.Runtime;
        ContentWarmup.Begin(runtime.Content);
        using var termination = new TerminationRequest();
        try
        {
            VindaroApp.Boot(runtime, options.ToGameStart(SystemLanguages.FromDevice()));
            VindaroApp.BeginCodeWarmup();
            long limit = FrameLimit(options);
            for (long frame = 0; frame < limit && runtime.RequestedExitCode == null && !termination.Requested; frame++)
            {
                host.Step();
                if (frame == 0) Console.Error.WriteLine(ReadyLine);
            }
        }
        finally
        {
            runtime.Shutdown();
        }
        return runtime.RequestedExitCode ?? (termination.Requested ? TerminationRequest.ExitCode : 0);
    }

    /// <summary>--frames, else unbounded for autoplay (it quits by itself), else the default.</summary>
    public static long FrameLimit(LaunchOptions options) =>
        options.Frames ?? (options.AutoplayDays != null ? long.MaxValue : DefaultFrames);
}
