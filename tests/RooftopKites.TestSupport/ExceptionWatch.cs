namespace RooftopKites.TestSupport;

/// <summary>
/// The game catches and logs a component's exception so a player keeps playing; a test fails on it instead, unless
/// it said it expects one. An expectation that never happens fails the test too.
/// </summary>
public sealed class ExceptionWatch
{
    readonly List<Func<Exception, bool>> expected = new();
    readonly HashSet<Func<Exception, bool>> met = new();
    int seen;

    /// <summary>An exception of type <typeparamref name="T"/> whose message contains <paramref name="messagePart"/> is fine.</summary>
    public void Expect<T>(string messagePart = "") where T : Exception
        => expected.Add(e => e is T && e.Message.Contains(messagePart, StringComparison.Ordinal));

    /// <summary>Fails on any exception the current world logged since the last check that no expectation covers.</summary>
    public void Check()
    {
        int count = RooftopKites.Engine.Log.ExceptionCount;
        if (count == seen) return;
        var kept = RooftopKites.Engine.Log.Exceptions();
        int from = seen;
        seen = count;
        for (int i = from; i < count; i++)
        {
            if (i >= kept.Length)
                throw new Xunit.Sdk.XunitException($"{count} exceptions logged; the first ones:\n{string.Join("\n", kept.Select(k => k.ToString()))}");
            var e = kept[i];
            var match = expected.Find(x => x(e));
            if (match is null) throw new Xunit.Sdk.XunitException("the game logged an exception the test did not expect:\n" + e);
            met.Add(match);
        }
    }

    public void CheckAllExpectedSeen()
    {
        Check();
        int missed = expected.Count(e => !met.Contains(e));
        if (missed > 0) throw new Xunit.Sdk.XunitException($"{missed} expected exception(s) never happened");
    }
}
