using Xunit.Abstractions;
using Xunit.Sdk;

namespace Kiln.Testing;

/// <summary>Tells xunit to run the methods with a fresh attribute as a <see cref="FreshTestCase"/>.</summary>
public sealed class FreshDiscoverer(IMessageSink diagnostics) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(
        ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        [new FreshTestCase(diagnostics, discoveryOptions, testMethod)];
}
