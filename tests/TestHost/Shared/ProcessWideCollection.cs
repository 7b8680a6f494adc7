using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Lumen.TestHost;

/// <summary>
/// Tests that change the app's process-wide state (<see cref="ProcessWideState"/>) join this collection: they run
/// one at a time, after the tests that may run in parallel. Compiled into every test assembly, which is where
/// xunit looks for collections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide state";

    // Before any test of this assembly runs, so the snapshot holds the values a fresh process has.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "A test assembly, run only by the test runner.")]
    internal static void CaptureFirst() => ProcessWideState.Capture();
}
