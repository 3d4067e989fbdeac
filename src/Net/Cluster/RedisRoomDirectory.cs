using StackExchange.Redis;

namespace Hauntlings.Net.Cluster;

/// <summary>
/// The directory on a Redis server. Every record a node writes expires unless the node refreshes it, so
/// a node that dies (or loses its network) leaves the directory by itself after
/// <see cref="RoomDirectorySettings.Expiry"/>, its rooms and players with it; nothing has to notice.
/// </summary>
/// <remarks>
/// Keys: "regions" (set), "nodes:REGION" (set of node ids), "node:ID" (the node's record, expiring),
/// "room:REGION:VERSION:NAME" (the id of the node holding that room name, expiring), and
/// "user:VERSION:USERID" (the room a player is in, "" for none, expiring).
/// </remarks>
public sealed class RedisRoomDirectory : IRoomDirectory
{
    // Refreshes the claims this node holds and takes names that fell free; never takes another node's.
    const string RefreshClaims = """
        for i, k in ipairs(KEYS) do
          local v = redis.call('GET', k)
          if v == ARGV[1] then redis.call('PEXPIRE', k, ARGV[2])
          elseif not v then redis.call('SET', k, ARGV[1], 'PX', ARGV[2]) end
        end
        return 0
        """;
    const string ReleaseClaim = "if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end return 0";

    readonly RoomDirectorySettings _settings;
    readonly NetLog _log;
    readonly ConnectionMultiplexer _redis;
    readonly IDatabase _db;
    IReadOnlyList<DirectoryNode> _nodes = Array.Empty<DirectoryNode>();
    int _busy;
    int _failures;

    RedisRoomDirectory(RoomDirectorySettings settings, NetLog log, ConnectionMultiplexer redis)
    {
        _settings = settings;
        _log = log;
        _redis = redis;
        _db = redis.GetDatabase();
    }

    /// <summary>Connects to the directory's Redis; it keeps trying in the background when Redis is not up yet.</summary>
    public static RedisRoomDirectory Connect(RoomDirectorySettings settings, NetLog? log = null)
    {
        var options = ConfigurationOptions.Parse(settings.Redis);
        options.AbortOnConnectFail = false;
        options.SyncTimeout = options.AsyncTimeout = (int)settings.Timeout.TotalMilliseconds;
        options.ConnectTimeout = Math.Max(1000, (int)settings.Timeout.TotalMilliseconds);
        options.ClientName = "hauntlings-room-server";
        return new RedisRoomDirectory(settings, log ?? ((_, _) => { }), ConnectionMultiplexer.Connect(options));
    }

    public bool IsConnected => _redis.IsConnected;

    public TimeSpan Refresh => _settings.Refresh;

    public IReadOnlyList<DirectoryNode> Nodes => Volatile.Read(ref _nodes);

    RedisKey Key(string rest) => _settings.KeyPrefix + rest;
    RedisKey RoomKey(string region, string version, string name) => Key($"room:{region}:{version}:{name}");
    RedisKey UserKey(string version, string user) => Key($"user:{version}:{user}");

    public void Publish(DirectoryNode self, IReadOnlyList<(string AppVersion, string UserId, string Room)> players)
    {
        // One refresh at a time: a slow Redis makes refreshes rarer, never piles them up.
        if (Interlocked.Exchange(ref _busy, 1) == 1) return;
        _ = Task.Run(async () =>
        {
            try
            {
                await Write(self, players);
                Volatile.Write(ref _nodes, await Read(self.Id));
                if (_failures > 0) _log(NetLogLevel.Info, "The room directory answers again.");
                _failures = 0;
            }
            catch (Exception ex) when (ex is RedisException or TimeoutException or MalformedPacketException)
            {
                // Keep the last view; say so once, then every minute or so, not every second.
                if (_failures++ % 60 == 0) _log(NetLogLevel.Warning, $"The room directory could not be reached: {ex.Message}");
            }
            finally { Volatile.Write(ref _busy, 0); }
        });
    }

    async Task Write(DirectoryNode self, IReadOnlyList<(string AppVersion, string UserId, string Room)> players)
    {
        var ttl = _settings.Expiry;
        var batch = _db.CreateBatch();
        var writes = new List<Task>
        {
            batch.SetAddAsync(Key("regions"), self.Region),
            batch.SetAddAsync(Key("nodes:" + self.Region), self.Id),
            batch.StringSetAsync(Key("node:" + self.Id), self.Encode(), ttl),
        };
        if (self.Rooms.Count > 0)
        {
            var keys = self.Rooms.Select(r => RoomKey(self.Region, r.AppVersion, r.Name)).ToArray();
            writes.Add(batch.ScriptEvaluateAsync(RefreshClaims, keys, new RedisValue[] { self.Id, (long)ttl.TotalMilliseconds }));
        }
        foreach (var (version, user, room) in players)
            if (user.Length > 0) writes.Add(batch.StringSetAsync(UserKey(version, user), room, ttl));
        batch.Execute();
        await Task.WhenAll(writes);
    }

    async Task<IReadOnlyList<DirectoryNode>> Read(string selfId)
    {
        var nodes = new List<DirectoryNode>();
        foreach (var region in await _db.SetMembersAsync(Key("regions")))
        {
            var ids = await _db.SetMembersAsync(Key("nodes:" + region));
            if (ids.Length == 0) continue;
            var records = await _db.StringGetAsync(ids.Select(id => Key("node:" + id)).ToArray());
            for (int i = 0; i < ids.Length; i++)
            {
                if (records[i].IsNull)
                {
                    // Expired: the node is gone. Anyone may tidy the index; a node that comes back adds itself again.
                    _ = _db.SetRemoveAsync(Key("nodes:" + region), ids[i], CommandFlags.FireAndForget);
                    continue;
                }
                if (ids[i] == selfId) continue;
                try { nodes.Add(DirectoryNode.Decode((byte[])records[i]!)); }
                catch (MalformedPacketException ex) { _log(NetLogLevel.Warning, $"A node record in the room directory does not read: {ex.Message}"); }
            }
        }
        return nodes;
    }

    public bool ClaimRoom(string region, string appVersion, string name, string nodeId)
    {
        var key = RoomKey(region, appVersion, name);
        if (_db.StringSet(key, nodeId, _settings.Expiry, When.NotExists)) return true;
        return _db.StringGet(key) == nodeId;
    }

    public void ReleaseRoom(string region, string appVersion, string name, string nodeId) =>
        _db.ScriptEvaluate(ReleaseClaim, new[] { RoomKey(region, appVersion, name) }, new RedisValue[] { nodeId }, CommandFlags.FireAndForget);

    public DirectoryNode? Node(string nodeId)
    {
        var v = _db.StringGet(Key("node:" + nodeId));
        if (v.IsNull) return null;
        try { return DirectoryNode.Decode((byte[])v!); }
        catch (MalformedPacketException ex)
        {
            _log(NetLogLevel.Warning, $"The room directory's record of node \"{nodeId}\" does not read: {ex.Message}");
            return null;
        }
    }

    public string? HolderOf(string region, string appVersion, string name)
    {
        var v = _db.StringGet(RoomKey(region, appVersion, name));
        return v.IsNull ? null : (string?)v;
    }

    public IReadOnlyList<string?> Whereabouts(string appVersion, IReadOnlyList<string> userIds)
    {
        if (userIds.Count == 0) return Array.Empty<string?>();
        var values = _db.StringGet(userIds.Select(u => UserKey(appVersion, u)).ToArray());
        return values.Select(v => v.IsNull ? null : (string?)v).ToArray();
    }

    public void Dispose() => _redis.Dispose();
}
