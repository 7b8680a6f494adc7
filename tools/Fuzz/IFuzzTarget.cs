namespace Lumen.Fuzz;

/// <summary>One parser under attack: its seed inputs and what feeding it one input means.</summary>
public interface IFuzzTarget : IDisposable
{
    string Name { get; }

    /// <summary>Valid inputs the mutations start from.</summary>
    IReadOnlyList<byte[]> Seeds { get; }

    /// <summary>Pieces of the format worth dropping into an input (none for binary formats).</summary>
    IReadOnlyList<string> Tokens { get; }

    /// <summary>What the run showed beyond faults (how many inputs were refused, say); empty when nothing.</summary>
    string Note => "";

    /// <summary>True when an input allocating more than <see cref="FuzzRun.AllocationBudget"/> is a fault.</summary>
    bool BoundsAllocation => false;

    /// <summary>
    /// Feeds the parser one input, made from seed number <paramref name="seed"/>. Refusing it is fine; any exception escaping, or a result the parser's promise
    /// rules out (thrown as <see cref="BrokenPromise"/>), is a fault.
    /// </summary>
    void Feed(byte[] input, int seed);
}

/// <summary>A parser's answer that contradicts what it promises (accepted but unusable, say).</summary>
public sealed class BrokenPromise(string message) : Exception(message);
