/*
 * Runs each data row of a test against newly loaded copies of the repository's assemblies, so
 * their static fields start afresh. RunAsync hands over to Runner, which reads the rows through
 * the ordinary test method, then makes a FreshContext per row and finds the test class and method
 * again in it. Xunit's own test runner does the rest with those counterparts, and the row results
 * add up in one summary.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Kiln.Testing;

/// <summary>
/// Runs a test method, once or for each row of its data, each time in a new <see cref="FreshContext"/>.
/// </summary>
public sealed class FreshTestCase : XunitTestCase
{
    [Obsolete("For xunit's deserialiser only.")]
    public FreshTestCase()
    {
    }

    public FreshTestCase(IMessageSink diagnostics, ITestFrameworkDiscoveryOptions options, ITestMethod method)
        : base(diagnostics, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method)
    {
    }

    public override Task<RunSummary> RunAsync(
        IMessageSink diagnosticMessageSink,
        IMessageBus messageBus,
        object[] constructorArguments,
        ExceptionAggregator aggregator,
        CancellationTokenSource cancellationTokenSource) =>
        new Runner(this, constructorArguments, messageBus, aggregator, cancellationTokenSource).RunAsync();

    private sealed class Runner(
        FreshTestCase test,
        object[] fixtures,
        IMessageBus bus,
        ExceptionAggregator errors,
        CancellationTokenSource stop)
        : XunitTestCaseRunner(test, test.DisplayName, test.SkipReason, fixtures, [], bus, errors, stop)
    {
        protected override async Task<RunSummary> RunTestAsync()
        {
            DataAttribute[] sources = [.. TestMethod.GetCustomAttributes<DataAttribute>()];
            // A method without data attributes gets one empty row, so a fact takes the same path
            // as a theory.
            IEnumerable<object?[]> rows = sources.Length == 0 ? [[]] : sources.SelectMany(s => s.GetData(TestMethod));
            var summary = new RunSummary();
            foreach (object?[] row in rows)
                summary.Aggregate(await RunRowAsync(TestMethod.ResolveMethodArguments(row)));

            return summary;
        }

        private Task<RunSummary> RunRowAsync(object?[] row)
        {
            var context = new FreshContext();
            Type type = context.Counterpart(TestClass);
            // Single throws when two public methods share the name, so a fresh test cannot have
            // public overloads.
            MethodInfo method = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
                .Single(candidate => candidate.Name == TestMethod.Name);
            // An enumeration value from the ordinary context has a different type from the fresh
            // method's parameter, hence the translation. The display name is still built from the
            // untranslated row.
            object?[] arguments = [.. row.Select(context.Translate)];
            string name = TestCase.Method.GetDisplayNameWithArguments(DisplayName, row, null);
            return CreateTestRunner(
                CreateTest(TestCase, name), MessageBus, type, ConstructorArguments, method, arguments, SkipReason,
                BeforeAfterAttributes, new ExceptionAggregator(Aggregator), CancellationTokenSource).RunAsync();
        }
    }
}
