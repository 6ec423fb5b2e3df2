/*
 * Covers what surrounds the protocol: where data is kept by default, whether the built server
 * starts as a process of its own, and whether operator commands reach a server using the same
 * folder. The process test talks to the server over HTTP and then opens its database file
 * directly. The command test runs the commands in-process first and starts a harness on their data
 * folder afterwards.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Vindaro.Server.Hosting;
using Vindaro.Server.Operator;

namespace Vindaro.Server.Tests;

/// <summary>The server as an operator starts and drives it: the process, its data folder, the operator commands.</summary>
public class HostingTests
{
    [Fact]
    public void The_default_data_folder_sits_beside_the_games_folder()
    {
        var dir = ServerOptions.DefaultDataDir();
        Assert.Equal("Vindaro.Server", Path.GetFileName(dir));
        // Separators on both sides make this match whole folder names: "/x/Vindaro.Server/"
        // passes, while "/x/Vindaro/Vindaro.Server/" would fail.
        Assert.DoesNotContain(Path.DirectorySeparatorChar + "Vindaro" + Path.DirectorySeparatorChar, dir + Path.DirectorySeparatorChar);
    }

    [Fact]
    public async Task The_server_process_starts_on_loopback_with_a_sqlite_file_in_wal_mode()
    {
        var data = Directory.CreateTempSubdirectory("vindaro-server-proc-").FullName;
        int port;
        // Port 0 makes the system pick a free port. The listener is closed before the server
        // starts, so that the server can bind that port.
        using (var l = new TcpListener(System.Net.IPAddress.Loopback, 0)) { l.Start(); port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port; }
        var dll = Path.Combine(AppContext.BaseDirectory, "Vindaro.Server.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" --data-dir \"{data}\" --urls http://127.0.0.1:{port}")
        { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        try
        {
            using var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
            HttpResponseMessage? health = null;
            // Until the server listens, a connection attempt throws and is retried after 100 ms,
            // up to 100 times. If it never answers, health stays null and the assertion below
            // fails.
            for (int i = 0; i < 100 && health is null; i++)
            {
                try { health = await client.GetAsync("/healthz"); }
                catch (HttpRequestException) { await Task.Delay(100); }
            }
            Assert.NotNull(health);
            Assert.Equal("sqlite", (string)JsonNode.Parse(await health!.Content.ReadAsStringAsync())!["store"]!);
            // Read-only mode fails on an absent file instead of creating one. Without pooling the
            // handle is released on disposal, so the folder can be deleted afterwards.
            using var db = new SqliteConnection($"Data Source={Path.Combine(data, "vindaro.db")};Mode=ReadOnly;Pooling=False");
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode";
            Assert.Equal("wal", (string)cmd.ExecuteScalar()!);
        }
        finally
        {
            // The process must have exited before its folder is removed, as it holds files open
            // there.
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
            Directory.Delete(data, true);
        }
    }

    [SkippableFact]
    public async Task Operator_commands_create_class_codes_and_set_the_rating_switch()
    {
        var data = Directory.CreateTempSubdirectory("vindaro-server-op-").FullName;
        // the command's own writer: the process console is shared with tests running beside this one
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, await OperatorCommand.RunAsync(["classcode", "create", "--name", "Inès", "--grade", "2", "--data-dir", data], output, errors));
        Assert.Equal(0, await OperatorCommand.RunAsync(["info-active", "true", "--data-dir", data], output, errors));
        Assert.Equal(0, await OperatorCommand.RunAsync(["classcode", "list", "--data-dir", data], output, errors));
        // Leaving out the name gives exit code 2 and a message on the error writer, so the lines
        // read from output come from the three successful commands.
        Assert.Equal(2, await OperatorCommand.RunAsync(["classcode", "create", "--data-dir", data], output, errors));
        Assert.Contains("--name", errors.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The first line is the one "create" printed: a 12-character pupil id, a tab, then the
        // 8-character class code.
        var created = lines[0].Split('\t');
        Assert.Equal(12, created[0].Length);
        Assert.Matches("^[A-Z0-9]{8}$", created[1]);
        Assert.Contains(lines, l => l.StartsWith(created[0] + "\t" + created[1]));

        // The server opens the folder that the commands wrote to, so the checks below read their
        // stored results.
        await using var h = await ServerHarness.StartAsync(Backend.SqliteTestHost, "--data-dir", data);
        Assert.Equal("true", (await h.Get("info/active")).Text);
        var ex = await h.Identity("classCodes:exchange", new JsonObject { ["code"] = created[1] });
        Assert.Equal("Inès", (string)(await h.Get("players/" + created[0], (string)ex.Body!["idToken"]!)).Body!["name"]!);
    }
}
