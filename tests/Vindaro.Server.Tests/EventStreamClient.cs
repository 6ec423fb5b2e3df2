/*
 * Turns a live HTTP response into events that a test can await one at a time. OpenAsync sends the
 * request, and the private constructor starts a background task that parses the body into an
 * unbounded channel, which Next reads. When the body ends or fails, the channel is completed and
 * Next reports "closed".
 */
using System.Net.ServerSentEvents;
using System.Text.Json.Nodes;
using System.Threading.Channels;

namespace Vindaro.Server.Tests;

/// <summary>Reads a server-sent event stream in the background; Next waits for the next event.</summary>
public sealed class EventStreamClient : IAsyncDisposable
{
    private readonly Channel<(string Type, string Data)> _events = Channel.CreateUnbounded<(string, string)>();
    private readonly CancellationTokenSource _stop = new();
    private readonly HttpResponseMessage _response;
    private readonly Task _pump;

    private EventStreamClient(HttpResponseMessage response)
    {
        _response = response;
        _pump = Task.Run(async () =>
        {
            try
            {
                var stream = await response.Content.ReadAsStreamAsync(_stop.Token);
                await foreach (var item in SseParser.Create(stream).EnumerateAsync(_stop.Token)) _events.Writer.TryWrite((item.EventType, item.Data));
            }
            catch (Exception) { /* closed */ }
            finally { _events.Writer.TryComplete(); }
        });
    }

    public int Status => (int)_response.StatusCode;

    public static async Task<EventStreamClient> OpenAsync(HttpClient client, string url)
    {
        var req = new HttpRequestMessage(HttpMethod.Get, url);
        req.Headers.Accept.ParseAdd("text/event-stream");
        // By default SendAsync waits for the whole body, which does not end while a stream is
        // live.
        var res = await client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead);
        return new EventStreamClient(res);
    }

    /// <summary>The next event (keep-alives skipped unless asked for), or ("closed", "") when the stream ended.</summary>
    public async Task<(string Type, JsonNode? Data)> Next(bool keepAlives = false, int timeoutMs = 10000)
    {
        // One time limit covers the whole call, skipped keep-alives included; when it runs out,
        // the wait throws OperationCanceledException.
        using var t = new CancellationTokenSource(timeoutMs);
        while (true)
        {
            if (!await _events.Reader.WaitToReadAsync(t.Token)) return ("closed", null);
            var (type, data) = await _events.Reader.ReadAsync(t.Token);
            if (type == "keep-alive" && !keepAlives) continue;
            return (type, JsonNode.Parse(data));
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling first releases the task from its pending read, so awaiting it below can
        // finish.
        _stop.Cancel();
        _response.Dispose();
        try { await _pump; } catch (OperationCanceledException) { }
    }
}
