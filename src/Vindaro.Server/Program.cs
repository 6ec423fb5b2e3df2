using Vindaro.Server.Hosting;
using Vindaro.Server.Operator;

if (OperatorCommand.Handles(args)) return await OperatorCommand.RunAsync(args);
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(OperatorCommand.Usage);
    return 0;
}
var app = ServerApp.Build(args);
await app.RunAsync();
return 0;

/// <summary>The entry point, visible to the test host.</summary>
public partial class Program;
