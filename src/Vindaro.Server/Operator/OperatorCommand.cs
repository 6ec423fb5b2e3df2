/*
 * Runs one-off administration commands through the server's own services. RunAsync splits the
 * arguments into command words, its own options and server options, then builds the application
 * from the last group without starting it. The command words select the action, whose result goes
 * to the output writer. The exit code is 0 on success and 2 for wrong usage.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Vindaro.Server.Functions;
using Vindaro.Server.Hosting;
using Vindaro.Server.Rules;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Operator;

/// <summary>Operator tools run against the same store as the server (same --data-dir or --postgres).</summary>
internal static class OperatorCommand
{
    public const string Usage = """
        Vindaro server

          dotnet run --project src/Vindaro.Server -- [options]            run the server
          ... -- classcode create --name NAME --grade N [--age N] [--gender 0|1]
                                                                   create a class pupil's profile and its access code
          ... -- classcode list                                     list the class access codes
          ... -- info-active true|false                             switch the rating prompt on or off

        Options: --data-dir DIR, --urls URLS, --postgres CONNECTION, and the others listed in the README.
        """;

    /// <summary>
    /// Looks at the first word alone, so "classcode" with a wrong subcommand still comes here and
    /// gets the usage text instead of starting a server.
    /// </summary>
    public static bool Handles(string[] args) => args.Length > 0 && args[0] is "classcode" or "info-active";

    /// <summary>Runs one operator command; its lines go to <paramref name="output"/> (standard output by default).</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter? output = null, TextWriter? errors = null)
    {
        output ??= Console.Out;
        errors ??= Console.Error;
        // Command words end at the first argument starting with "--"; words after that point are
        // not seen as part of the command.
        var words = args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var rest = args.Skip(words.Length).ToArray();
        string? Opt(string name)
        {
            // An absent option, or one with nothing after it, gives null.
            int i = Array.IndexOf(rest, "--" + name);
            return i >= 0 && i + 1 < rest.Length ? rest[i + 1] : null;
        }
        // Drops the command's own options together with the value after each: "--name Ann --grade
        // 3 --data-dir d" leaves "--data-dir d" for the server configuration.
        var serverArgs = rest.Where((a, i) => !(IsOwn(a) || (i > 0 && IsOwn(rest[i - 1])))).ToArray();
        // The log goes to the console too, so the higher level keeps the server's startup line out
        // of the command's output.
        await using var app = ServerApp.Build(serverArgs, b => b.Logging.SetMinimumLevel(LogLevel.Warning));
        var tree = app.Services.GetRequiredService<TreeService>();
        var codes = app.Services.GetRequiredService<ClassCodeService>();
        switch (words)
        {
            case ["classcode", "create"]:
            {
                var name = Opt("name");
                // NumberStyles.None admits digits only, so "-1", "+3" and " 3" are refused.
                if (string.IsNullOrWhiteSpace(name) || !int.TryParse(Opt("grade"), NumberStyles.None, CultureInfo.InvariantCulture, out int grade))
                {
                    errors.WriteLine("classcode create needs --name NAME and --grade N");
                    return 2;
                }
                // A missing or unreadable age is derived from the grade: grade 3 gives age 8.
                int age = int.TryParse(Opt("age"), NumberStyles.None, CultureInfo.InvariantCulture, out int a) ? a : grade + 5;
                int gender = Opt("gender") == "1" ? 1 : 0;
                var (pid, code) = await codes.CreatePupilAsync(name.Trim(), grade, age, gender);
                output.WriteLine($"{pid}\t{code}\t{name.Trim()}");
                return 0;
            }
            case ["classcode", "list"]:
                foreach (var (pid, code, name) in codes.List()) output.WriteLine($"{pid}\t{code}\t{name}");
                return 0;
            // A flag that does not parse as a boolean fails the guard and falls to the usage text.
            case ["info-active", var flag] when bool.TryParse(flag, out bool on):
                await tree.WriteAsync(Caller.Operator, WriteKind.Put, new TreePath("info/active"), JsonValue.Create(on), null);
                output.WriteLine("info/active = " + (on ? "true" : "false"));
                return 0;
            default:
                errors.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>
    /// Must list each name passed to Opt; one left out would be handed to the server configuration
    /// as well.
    /// </summary>
    private static bool IsOwn(string a) => a is "--name" or "--grade" or "--age" or "--gender";
}
