namespace Bramble.Game.Tests.Fuzz;

/// <summary>
/// One reader of outside input under fuzzing: valid examples to mutate, the call that reads one input, and the
/// failures the reader documents (anything else it throws, a property it breaks, or a hang is a finding).
/// <para>
/// Inputs are texts. A reader of bytes takes their UTF-8 form, in which the lone low surrogates U+DC80..U+DCFF stand
/// for the raw bytes 0x80..0xFF (<see cref="FuzzText.ToBytes"/>), so one mutator reaches invalid UTF-8 as well as
/// invalid UTF-16.
/// </para>
/// </summary>
public sealed record FuzzTarget(string Name, IReadOnlyList<string> Seeds, Action<string> Read, Func<Exception, bool> IsDocumentedFailure)
{
    public static Func<Exception, bool> Fails<T1>()
        where T1 : Exception => e => e is T1;

    public static Func<Exception, bool> Fails<T1, T2>()
        where T1 : Exception
        where T2 : Exception => e => e is T1 or T2;

    /// <summary>For readers that document no failure at all.</summary>
    public static bool NeverFails(Exception e) => false;

    public override string ToString() => Name;
}

/// <summary>A property of a reader's result that an input broke: a finding even though nothing threw.</summary>
public sealed class FuzzPropertyException(string message) : Exception(message)
{
    public static void Check(bool holds, string property)
    {
        if (!holds)
        {
            throw new FuzzPropertyException(property);
        }
    }
}
