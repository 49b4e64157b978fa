using System.Text;
using Sunplume.Server.Storage;

namespace Sunplume.Server.Pots;

/// <summary>A pot request's identity: the game's fresh 32 hex digits (PAR) under the name it sent.</summary>
internal sealed record RequestIdentity(string Par, string Name)
{
    /// <summary>The identity of a request, null when it carries none (PAR empty); refused when PAR is not 32 lower-case hex digits.</summary>
    public static RequestIdentity? Of(string par, string name)
    {
        if (par.Length == 0)
            return null;
        if (par.Length != 32 || !par.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f')))
            throw new Protocol.RefusedException("field PAR is not a request identity");
        return new RequestIdentity(par, name);
    }
}

/// <summary>
/// The answers given to pot requests with an identity, so that a request sent again (its answer was lost on the
/// way) is answered as before instead of adding its stake twice or taking a second pot. Kept for a day.
/// </summary>
internal sealed class RequestMemory
{
    // Looked up this many at a time, the last lookup padded, so that there is one statement to prepare.
    private const int Chunk = 32;
    private static readonly string Lookup = LookupSql();

    private readonly Dictionary<RequestIdentity, string> before;
    private readonly Dictionary<RequestIdentity, PotRequest> firsts = [];

    private RequestMemory(Dictionary<RequestIdentity, string> before) => this.before = before;

    public static async Task<RequestMemory> LoadAsync(SqlRunner sql, IEnumerable<RequestIdentity> identities)
    {
        var wanted = identities.ToHashSet();
        var pars = wanted.Select(i => i.Par).Distinct().ToList();
        var before = new Dictionary<RequestIdentity, string>();
        for (var at = 0; at < pars.Count; at += Chunk)
        {
            var parameters = new (string, object?)[Chunk];
            for (var i = 0; i < Chunk; i++)
                parameters[i] = ("p" + i, pars[Math.Min(at + i, pars.Count - 1)]);
            await sql.QueryAsync(Lookup, async reader =>
            {
                while (await reader.ReadAsync())
                {
                    var identity = new RequestIdentity(reader.GetString(0), reader.GetString(1));
                    if (wanted.Contains(identity))
                        before[identity] = reader.GetString(2);
                }
                return 0;
            }, parameters);
        }
        return new RequestMemory(before);
    }

    /// <summary>
    /// For a batch that does not look first: it takes none of its identities as answered before, and one that was
    /// makes the batch fail when it is saved.
    /// </summary>
    public static RequestMemory Unread() => new([]);

    public string? AnsweredBefore(RequestIdentity identity) => before.GetValueOrDefault(identity);

    /// <summary>The first request of this batch with this identity, or null (and this one becomes it).</summary>
    public PotRequest? Claim(RequestIdentity identity, PotRequest request) =>
        firsts.TryAdd(identity, request) ? null : firsts[identity];

    /// <summary>
    /// Keeps the answer of each identity first seen in this batch, in the batch's transaction. An identity stored
    /// already fails the batch: the pot rows are locked before the lookup, so only a batch that did not look meets one.
    /// </summary>
    public async Task SaveAsync(SqlRunner sql, PotBook book, long now)
    {
        foreach (var (identity, request) in firsts)
            await sql.WriteAsync(
                "INSERT INTO pot_requests (par, name, reply, at) VALUES (@par, @name, @reply, @at)",
                ("par", identity.Par), ("name", identity.Name), ("reply", request.ReplyFor(book)), ("at", now));
    }

    private static string LookupSql()
    {
        var list = new StringBuilder();
        for (var i = 0; i < Chunk; i++)
            list.Append(i == 0 ? "" : ", ").Append("@p").Append(i);
        return $"SELECT par, name, reply FROM pot_requests WHERE par IN ({list})";
    }
}
