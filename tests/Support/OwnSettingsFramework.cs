using System.Reflection;
using System.Runtime.CompilerServices;
using Bladewood.Engine.Core;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Bladewood.Tests.Support;

/// <summary>
/// xunit's own test framework, except that every test case runs in a settings set of its own
/// (<see cref="SettingsScope.Begin"/> before the test class is made), so tests that run beside each
/// other never share the store, the random generator, the log's sinks or the tiers' settings, and a
/// test cannot forget to ask for its own set.
/// </summary>
/// <remarks>
/// A test assembly opts in with
/// <c>[assembly: TestFramework(OwnSettingsFramework.TypeName, OwnSettingsFramework.AssemblyName)]</c>.
/// The set is begun in the method runner's flow, which the test class's constructor, the test
/// method and its <see cref="IAsyncLifetime"/> hooks all run in; class and collection fixtures are
/// made before it and so see the process's set. A theory whose rows could not be enumerated up
/// front runs its rows as one test case, in one set.
/// </remarks>
public sealed class OwnSettingsFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    public const string TypeName = "Bladewood.Tests.Support.OwnSettingsFramework";

    public const string AssemblyName = "Bladewood.Tests.Support";

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName)
        => new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        private readonly AssemblyName _assemblyName = assemblyName;

        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            // The test assembly's module initializers (a backend's codec, the captions' language) set
            // the process's values, which every test's set starts from: they run here, outside any
            // test, rather than in whichever test happens to touch the assembly first.
            RuntimeHelpers.RunModuleConstructor(Assembly.Load(_assemblyName).ManifestModule.ModuleHandle);
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageSink executionSink, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, executionSink, options)
    {
        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellation)
            => new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), cancellation).RunAsync();
    }

    private sealed class CollectionRunner(ITestCollection collection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageBus messageBus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancellation)
        : XunitTestCollectionRunner(collection, testCases, diagnostics, messageBus, orderer, aggregator, cancellation)
    {
        private readonly IMessageSink _diagnostics = diagnostics;

        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases)
            => new ClassRunner(testClass, @class, testCases, _diagnostics, MessageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    private sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageBus messageBus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancellation, IDictionary<Type, object> collectionFixtures)
        : XunitTestClassRunner(testClass, @class, testCases, diagnostics, messageBus, orderer, aggregator, cancellation, collectionFixtures)
    {
        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, object[] constructorArguments)
            => new MethodRunner(testMethod, Class, method, testCases, DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator), CancellationTokenSource, constructorArguments).RunAsync();
    }

    private sealed class MethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellation, object[] constructorArguments)
        : XunitTestMethodRunner(testMethod, @class, method, testCases, diagnostics, messageBus, aggregator, cancellation, constructorArguments)
    {
        // Async, so the set stays with this test case and does not flow back to the next one.
        protected override async Task<RunSummary> RunTestCaseAsync(IXunitTestCase testCase)
        {
            SettingsScope.Begin();
            return await base.RunTestCaseAsync(testCase);
        }
    }
}
