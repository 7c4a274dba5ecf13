/*
 * Hooks into xunit through the assembly attribute, which names this class and its assembly as
 * text, so renaming either means changing it too. The framework creates an Executor, which hands
 * the test cases to a Runner. The Runner gives its base class all but the guard's cases, waits for
 * them, then runs the guard as one more collection and adds its result to the same summary.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("SocketSiege.Tests.TestRun.GuardLastFramework", "SocketSiege.Tests")]

namespace SocketSiege.Tests.TestRun;

/// <summary>
/// xunit's own framework, except that <see cref="RealHomeGuardTests"/> runs once every other test has
/// finished, so it sees everything they did; then the temporary home goes.
/// </summary>
public sealed class GuardLastFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        /// <summary>
        /// The base method returns void, so the override has to be async void and its caller cannot
        /// await it. The await keeps the runner from being disposed before the run ends.
        /// </summary>
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new Runner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class Runner(
        ITestAssembly testAssembly,
        IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnostics,
        IMessageSink executionMessageSink,
        ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(testAssembly, testCases.Where(c => !IsGuard(c)).ToList(), diagnostics, executionMessageSink, executionOptions)
    {
        /// <summary>
        /// The counterpart of the filter in the base call, so each case lands on exactly one side.
        /// All come from one class, so the first one's collection serves for the whole list.
        /// </summary>
        private readonly List<IXunitTestCase> guard = testCases.Where(IsGuard).ToList();

        protected override async Task<RunSummary> RunTestCollectionsAsync(IMessageBus messageBus, CancellationTokenSource cancellationTokenSource)
        {
            try
            {
                var summary = await base.RunTestCollectionsAsync(messageBus, cancellationTokenSource);
                if (guard.Count > 0)
                    summary.Aggregate(await RunTestCollectionAsync(messageBus, guard[0].TestMethod.TestClass.TestCollection, guard, cancellationTokenSource));
                return summary;
            }
            finally
            {
                // In a finally block, so the home is removed even when the run throws, and only
                // after the guard has looked.
                TestHome.Remove();
            }
        }

        private static bool IsGuard(IXunitTestCase testCase) =>
            testCase.TestMethod.TestClass.Class.Name == typeof(RealHomeGuardTests).FullName;
    }
}
