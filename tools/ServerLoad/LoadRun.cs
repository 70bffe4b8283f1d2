// Simulated players against a running server: each signs in, then posts scores, achievement steps
// (some sent twice, as a retry would) and saves, as fast as the server answers, until the time is
// up. Every player remembers what the server acknowledged, so afterwards the server's data can be
// checked for lost commits (acknowledged, then missing) and torn ones (parts of two commits).
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Gapswing.ServerLoad;

/// <summary>
/// Requests, PerSecond and the percentiles cover answered requests of the run itself, without the
/// verification reads. Failures also counts requests that ended in an exception and verification
/// reads answered with an error status, so it is not a subset of Requests. Commits adds up the
/// number of each player's latest acknowledged save.
/// </summary>
public sealed record LoadReport(int Players, double Seconds, long Requests, long Failures, double PerSecond, double P50Ms, double P99Ms,
    IReadOnlyDictionary<string, (long Count, double P50Ms, double P99Ms)> ByKind, long Commits, long Lost, long Torn, long DoubleCounted,
    IReadOnlyList<string> Problems)
{
    /// <summary>
    /// Prints at most five problems to keep the summary on one line; the whole list stays in
    /// Problems.
    /// </summary>
    public override string ToString() =>
        $"{Players} players, {Seconds:0.0} s: {Requests} requests ({PerSecond:0} /s), {Failures} failed, p50 {P50Ms:0.0} ms, p99 {P99Ms:0.0} ms; "
        + string.Join(", ", ByKind.Select(k => $"{k.Key} {k.Value.Count} (p50 {k.Value.P50Ms:0.0} ms, p99 {k.Value.P99Ms:0.0} ms)"))
        + $"; {Commits} saves acknowledged, lost {Lost}, torn {Torn}, double-counted steps {DoubleCounted}"
        + (Problems.Count > 0 ? "; " + string.Join("; ", Problems.Take(5)) : string.Empty);
}

public sealed class LoadRun : IDisposable
{
    public const string Board = "CgkIg4Dq7cQeEAIQCQ";
    public const string Legendary = "CgkIg4Dq7cQeEAIQBw"; // 5000 steps: never capped within a run
    public const string SaveName = "AutoSave";

    private readonly HttpClient _http;
    private readonly List<Player> _players = [];
    /// <summary>
    /// Raised from many player tasks at once, hence only touched through Interlocked.
    /// </summary>
    private long _failures;

    private readonly TimeSpan _pause;

    /// <param name="players">How many players.</param>
    /// <param name="pause">How long each player waits between requests (none: as fast as answered).</param>
    public LoadRun(int players, TimeSpan pause = default)
    {
        _pause = pause;
        // One connection per player, and at least 16, keeps players from queueing inside the
        // client; such a wait would fall within the time measured in SendAsync and look like
        // server latency.
        _http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = Math.Max(16, players),
            PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5),
        })
        {
            // A timeout surfaces as TaskCanceledException, which PlayAsync counts as a failure.
            Timeout = TimeSpan.FromSeconds(30),
        };
        for (int i = 0; i < players; i++)
        {
            _players.Add(new Player(i));
        }
    }

    /// <summary>
    /// Null until SignInAsync or VerifyAsync sets it; SendAsync relies on it being set.
    /// </summary>
    public Uri? Address { get; set; }

    /// <summary>Saves the server has acknowledged so far, over all players.</summary>
    public long AcknowledgedSaves => _players.Sum(p => Interlocked.Read(ref p.SaveAckedField));

    /// <summary>Requests that failed so far.</summary>
    public long Failures => Interlocked.Read(ref _failures);

    /// <summary>Creates an account for every player.</summary>
    public async Task SignInAsync(Uri address)
    {
        Address = address;
        await Parallel.ForEachAsync(_players, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (p, cancel) =>
        {
            using HttpResponseMessage response = await _http.PostAsJsonAsync(new Uri(address, "/v1/accounts"), new { displayName = $"Load {p.Index}" }, cancel);
            // One refused account throws and fails the whole sign-in. These requests bypass
            // SendAsync, so they appear in neither the timings nor the failure count.
            response.EnsureSuccessStatusCode();
            using JsonDocument body = JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancel));
            p.Token = body.RootElement.GetProperty("token").GetString()!;
        });
    }

    /// <summary>Every player runs until <paramref name="duration"/> is up or <paramref name="stop"/> fires.</summary>
    public async Task<TimeSpan> RunAsync(TimeSpan duration, CancellationToken stop = default)
    {
        var clock = Stopwatch.StartNew();
        // Ends at whichever comes first, the duration or the caller's stop. The token is only
        // checked between turns and never passed to a request, so an answer already under way is
        // still received and recorded.
        using var until = CancellationTokenSource.CreateLinkedTokenSource(stop);
        until.CancelAfter(duration);
        // Passing CancellationToken.None to Task.Run makes every task start and finish normally,
        // even if stop has already fired; the token given to PlayAsync does the stopping.
        await Task.WhenAll(_players.Select(p => Task.Run(() => PlayAsync(p, until.Token), CancellationToken.None)));
        // Can exceed the requested duration, as players finish their last turn; this is the time
        // to hand to VerifyAsync for a true rate.
        return clock.Elapsed;
    }

    /// <summary>
    /// A player awaits each request before the next, so its counters have one writer at a time and
    /// need no lock.
    /// </summary>
    private async Task PlayAsync(Player p, CancellationToken until)
    {
        while (!until.IsCancellationRequested)
        {
            // Out of ten turns on average four post a score, three send a step and three save; a
            // save takes two requests, open and commit.
            int pick = p.Random.Next(10);
            try
            {
                if (pick < 4)
                {
                    await PostScoreAsync(p);
                }
                else if (pick < 7)
                {
                    await StepAsync(p);
                }
                else
                {
                    await SaveAsync(p);
                }
                if (_pause > TimeSpan.Zero)
                {
                    await Task.Delay(_pause, CancellationToken.None);
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or JsonException)
            {
                // Error statuses never get here, as SendAsync counts those itself. Exceptions of
                // other types end this player's loop and surface from RunAsync once the other
                // players are done.
                Interlocked.Increment(ref _failures);
                // A server that went away: do not spin on refused connections.
                await Task.Delay(20, CancellationToken.None);
            }
        }
    }

    /// <summary>
    /// Sends one request as the player and times it. The body is null for an error status or an
    /// empty answer; otherwise the caller owns the document and must dispose it. Transport errors
    /// are thrown to the caller and leave no timing.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonDocument? Body)> SendAsync(Player p, string kind, HttpMethod method, string path, object? body)
    {
        using var request = new HttpRequestMessage(method, new Uri(Address!, path));
        // Set on the request rather than the client, because all players share one client.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Token);
        if (body is not null)
        {
            request.Content = JsonContent.Create(body);
        }
        long start = Stopwatch.GetTimestamp();
        using HttpResponseMessage response = await _http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // Covers sending and reading the full body but not parsing it; answers with an error
        // status are timed too.
        p.Record(kind, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        if (!response.IsSuccessStatusCode)
        {
            Interlocked.Increment(ref _failures);
            p.Problem($"{kind}: {(int)response.StatusCode} {text}");
            return (response.StatusCode, null);
        }
        return (response.StatusCode, text.Length == 0 ? null : JsonDocument.Parse(text));
    }

    private async Task PostScoreAsync(Player p)
    {
        long score = p.Random.Next(1, 1_000_000);
        // Raised before sending, while BestAcked waits for the answer, because a post without an
        // answer may still have landed. With 400 acknowledged and 900 sent but unanswered,
        // VerifyAsync accepts any best from 400 to 900.
        p.MaxPosted = Math.Max(p.MaxPosted, score);
        (HttpStatusCode status, JsonDocument? body) = await SendAsync(p, "score", HttpMethod.Post, $"/v1/leaderboards/{Board}/scores", new { score });
        using (body)
        {
            if (status == HttpStatusCode.OK)
            {
                p.BestAcked = Math.Max(p.BestAcked, score);
                long best = body!.RootElement.GetProperty("best").GetInt64();
                // The board keeps a player's best, so an answer below an acknowledged score
                // already shows a loss during the run.
                if (best < p.BestAcked)
                {
                    p.Problem($"score: best {best} below an acknowledged {p.BestAcked}");
                }
            }
        }
    }

    private async Task StepAsync(Player p)
    {
        // One in ten sends the previous request id again, as a retry after a lost answer would.
        bool retry = p.LastStepId is not null && p.Random.Next(10) == 0;
        // Only a fresh id raises StepsAttempted, and does so before sending, which makes it the
        // upper bound for the steps the server may hold. A retry repeats an id such as "p3-s5" and
        // must not add a step.
        string id = retry ? p.LastStepId! : $"p{p.Index}-s{++p.StepsAttempted}";
        (HttpStatusCode status, JsonDocument? body) = await SendAsync(p, "step", HttpMethod.Post, $"/v1/achievements/{Legendary}/increment",
            new { steps = 1, requestId = id });
        using (body)
        {
            bool ok = status == HttpStatusCode.OK;
            bool replayed = ok && body!.RootElement.GetProperty("replayed").GetBoolean();
            // This id was already counted, so the server should answer it as a replay; an OK
            // without that flag means the step was applied twice. Returning here keeps StepsAcked
            // from rising again.
            if (retry && p.LastStepAcked)
            {
                if (ok && !replayed)
                {
                    p.DoubleCounted++;
                }
                return;
            }
            if (!retry)
            {
                p.LastStepId = id;
                if (ok && replayed)
                {
                    p.Problem($"step: a fresh request id {id} was taken for a replay");
                }
            }
            // A first answer for this id: whether it landed now or with an earlier try, it counts once.
            if (ok)
            {
                p.StepsAcked++;
            }
            // If "p3-s5" first gets an error, this stays false; a retry answered OK then counts
            // the step and sets it, and further retries take the early return above.
            p.LastStepAcked = ok;
        }
    }

    private async Task SaveAsync(Player p)
    {
        (HttpStatusCode status, JsonDocument? opened) = await SendAsync(p, "open", HttpMethod.Post, $"/v1/saved-games/{SaveName}/open", null);
        long version;
        using (opened)
        {
            if (status != HttpStatusCode.OK)
            {
                return;
            }
            // The commit names the version it builds on, so it has to be read by an open just
            // before.
            version = opened!.RootElement.GetProperty("game").GetProperty("version").GetInt64();
        }
        // Numbered before the commit is sent and not reused if that fails, so each number stands
        // for one attempt. Data, description, played time and cover all derive from it, which lets
        // VerifyAsync tell which save it finds and whether the parts belong together.
        long n = ++p.SavesAttempted;
        (status, JsonDocument? committed) = await SendAsync(p, "commit", HttpMethod.Put, $"/v1/saved-games/{SaveName}", new
        {
            baseVersion = version,
            data = SaveData(p.Index, n),
            description = $"save {n}",
            playedTimeMs = n,
            coverPng = Cover(n),
        });
        using (committed)
        {
            // An OK answer can still say the commit was not taken; only a true flag counts as
            // acknowledged.
            if (status == HttpStatusCode.OK && committed!.RootElement.GetProperty("committed").GetBoolean())
            {
                p.SaveAcked = n;
            }
        }
    }

    /// <summary>Checks every player's data on the server against what was acknowledged.</summary>
    public async Task<LoadReport> VerifyAsync(Uri address, TimeSpan ran)
    {
        // Call this after RunAsync has finished: the players' counters and timings are read here
        // without locks and must no longer change.
        Address = address;
        long lost = 0;
        long torn = 0;
        var problems = new List<string>();
        foreach (Player p in _players)
        {
            // Copied before the checks start, so the list holds problems noted during the run; the
            // checks add their own findings below.
            problems.AddRange(p.Problems);
        }
        await Parallel.ForEachAsync(_players, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (p, _) =>
        {
            // Gathered per player and merged under the lock, since the shared list is written by
            // up to 32 checks at once; lost and torn are shared too and use Interlocked.
            var found = new List<string>();
            (HttpStatusCode s, JsonDocument? scores) = await SendAsync(p, "verify", HttpMethod.Get, $"/v1/leaderboards/{Board}/scores?start=player&rows=1", null);
            using (scores)
            {
                // A player without an entry on the board counts as 0, which passes if no score of
                // theirs was ever acknowledged.
                long best = scores?.RootElement.GetProperty("player") is { ValueKind: JsonValueKind.Object } me ? me.GetProperty("score").GetInt64() : 0;
                if (s != HttpStatusCode.OK || best < p.BestAcked || best > p.MaxPosted)
                {
                    Interlocked.Increment(ref lost);
                    found.Add($"player {p.Index}: best {best}, acknowledged {p.BestAcked}, most posted {p.MaxPosted}");
                }
            }
            (s, JsonDocument? achievements) = await SendAsync(p, "verify", HttpMethod.Get, "/v1/achievements", null);
            using (achievements)
            {
                // A failed request yields -1, which is below any StepsAcked, so it is reported as
                // a loss instead of being passed over.
                long steps = achievements?.RootElement.GetProperty("achievements").EnumerateArray()
                    .First(a => a.GetProperty("id").GetString() == Legendary).GetProperty("steps").GetInt64() ?? -1;
                if (steps < p.StepsAcked || steps > p.StepsAttempted)
                {
                    Interlocked.Increment(ref lost);
                    found.Add($"player {p.Index}: {steps} steps, acknowledged {p.StepsAcked}, sent {p.StepsAttempted}");
                }
            }
            if (p.SavesAttempted > 0)
            {
                (s, JsonDocument? game) = await SendAsync(p, "verify", HttpMethod.Get, $"/v1/saved-games/{SaveName}", null);
                using (game)
                {
                    if (game is null)
                    {
                        // Without an acknowledged save, no stored game is an acceptable outcome.
                        if (p.SaveAcked > 0)
                        {
                            Interlocked.Increment(ref lost);
                            found.Add($"player {p.Index}: saved game missing");
                        }
                    }
                    else
                    {
                        JsonElement meta = game.RootElement.GetProperty("game");
                        string data = Encoding.UTF8.GetString(game.RootElement.GetProperty("data").GetBytesFromBase64());
                        long n = meta.GetProperty("playedTimeMs").GetInt64();
                        // Played time 0 marks a game that was opened but never committed, so data
                        // and description must be empty. Otherwise the played time gives n, and
                        // the other parts are rebuilt from it and compared: played time 12 beside
                        // "save 11" is torn. The cover is compared by size only.
                        bool whole = n == 0
                            ? data.Length == 0 && meta.GetProperty("description").GetString() == string.Empty
                            : data == Encoding.UTF8.GetString(SaveData(p.Index, n)) && meta.GetProperty("description").GetString() == $"save {n}"
                                && meta.GetProperty("coverBytes").GetInt32() == Cover(n).Length;
                        if (!whole)
                        {
                            Interlocked.Increment(ref torn);
                            found.Add($"player {p.Index}: torn saved game (played {n}, data \"{data}\")");
                        }
                        else if (n < p.SaveAcked || n > p.SavesAttempted)
                        {
                            Interlocked.Increment(ref lost);
                            found.Add($"player {p.Index}: saved game {n}, acknowledged {p.SaveAcked}, sent {p.SavesAttempted}");
                        }
                    }
                }
            }
            lock (problems)
            {
                problems.AddRange(found);
            }
        });

        var all = new List<double>();
        var kinds = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        foreach (Player p in _players)
        {
            foreach ((string kind, List<double> times) in p.Times)
            {
                // The verification reads are not part of the load and would distort its latencies
                // and rate.
                if (kind == "verify")
                {
                    continue;
                }
                if (!kinds.TryGetValue(kind, out List<double>? list))
                {
                    kinds[kind] = list = [];
                }
                list.AddRange(times);
                all.AddRange(times);
            }
        }
        // Percentile picks by position and needs ascending order; the lists per kind are sorted
        // below for the same reason.
        all.Sort();
        var byKind = new SortedDictionary<string, (long, double, double)>(StringComparer.Ordinal);
        foreach ((string kind, List<double> times) in kinds)
        {
            times.Sort();
            byKind[kind] = (times.Count, Percentile(times, 0.50), Percentile(times, 0.99));
        }
        return new LoadReport(_players.Count, ran.TotalSeconds, all.Count, Interlocked.Read(ref _failures), all.Count / ran.TotalSeconds,
            Percentile(all, 0.50), Percentile(all, 0.99), byKind, _players.Sum(p => p.SaveAcked > 0 ? p.SaveAcked : 0), lost, torn,
            _players.Sum(p => p.DoubleCounted), problems);
    }

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Nearest-rank percentile, without interpolation: of 10 times, 0.50 gives the fifth and 0.99
    /// the tenth. An empty list gives 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];

    /// <summary>The data of a player's n-th save: its numbers and some padding, all derived from n.</summary>
    public static byte[] SaveData(int player, long n) =>
        Encoding.UTF8.GetBytes($"{n}:{player}:{n % 7}:{n % 3}:1:0:" + new string((char)('a' + (n % 26)), 64 + (int)(n % 64)));

    /// <summary>A small well-formed PNG whose size depends on n, so a cover from another commit shows.</summary>
    public static byte[] Cover(long n)
    {
        using var png = new MemoryStream();
        // The fixed eight-byte PNG signature, followed by the chunks.
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        // Width and height are 1 pixel, followed by 8 bits a channel and colour type 6, RGB with
        // alpha.
        BinaryPrimitives.WriteUInt32BigEndian(header, 1);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], 1);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        // This text alone makes the size vary: the file is 70 bytes plus the digits of n plus n %
        // 50 dots, so save 11 gives 83 bytes and save 12 gives 84.
        Chunk(png, "tEXt", Encoding.ASCII.GetBytes("Comment\0save " + n + new string('.', (int)(n % 50))));
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes a PNG chunk: data length, type, data, checksum. The length counts the data alone,
    /// while the checksum covers type and data; both numbers are big-endian.
    /// </summary>
    private static void Chunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        png.Write(length);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        uint crc = Crc32(typeBytes, data);
        BinaryPrimitives.WriteUInt32BigEndian(length, crc);
        png.Write(length);
    }

    /// <summary>
    /// Runs type and data through one checksum as if they were joined, without copying them
    /// together; the all-ones start and the final inversion must each happen once, around both
    /// parts.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data) => ~Crc32(Crc32(0xFFFFFFFF, type), data);

    /// <summary>
    /// Carries a running value over one more part; an empty part, like the data of IEND, leaves it
    /// unchanged.
    /// </summary>
    private static uint Crc32(uint crc, ReadOnlySpan<byte> part)
    {
        foreach (byte b in part)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                // Handles one bit, lowest first, with the bit-reversed CRC-32 polynomial that PNG
                // uses.
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        }
        return crc;
    }

    /// <summary>
    /// What one simulated player sent and what the server confirmed. The attempted and posted
    /// values are upper bounds and the acknowledged ones lower bounds; VerifyAsync expects the
    /// server's data to lie between them.
    /// </summary>
    private sealed class Player(int index)
    {
        public int Index { get; } = index;
        /// <summary>
        /// Seeded from the index, so players differ from each other while each draws the same
        /// numbers in every run.
        /// </summary>
        public Random Random { get; } = new(index * 7919 + 17);
        public string Token { get; set; } = string.Empty;
        public long BestAcked { get; set; }
        public long MaxPosted { get; set; }
        public long StepsAttempted { get; set; }
        public long StepsAcked { get; set; }
        public string? LastStepId { get; set; }
        public bool LastStepAcked { get; set; }
        public long DoubleCounted { get; set; }
        public long SavesAttempted { get; set; }
        /// <summary>
        /// A field because Interlocked needs a reference to it, which a property cannot give;
        /// AcknowledgedSaves may read it while the player is still running.
        /// </summary>
        public long SaveAckedField;

        public long SaveAcked
        {
            get => Interlocked.Read(ref SaveAckedField);
            set => Interlocked.Exchange(ref SaveAckedField, value);
        }
        public Dictionary<string, List<double>> Times { get; } = new(StringComparer.Ordinal);
        public List<string> Problems { get; } = [];

        public void Record(string kind, double ms)
        {
            lock (Times)
            {
                if (!Times.TryGetValue(kind, out List<double>? list))
                {
                    // Starts large so that the list rarely has to grow while requests are being
                    // timed.
                    Times[kind] = list = new List<double>(4096);
                }
                list.Add(ms);
            }
        }

        public void Problem(string what)
        {
            lock (Problems)
            {
                // Keeps the first three per player and drops the rest, so a failing server does
                // not fill the report with repeats.
                if (Problems.Count < 3)
                {
                    Problems.Add($"player {Index}: {what}");
                }
            }
        }
    }
}
