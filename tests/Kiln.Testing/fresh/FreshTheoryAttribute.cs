using Xunit;
using Xunit.Sdk;

namespace Kiln.Testing;

/// <summary>
/// A <see cref="FreshFactAttribute"/> for each row of data. Rows hold values of the standard library's types, and
/// enumerations and <see cref="Type"/> objects of any assembly.
/// </summary>
[XunitTestCaseDiscoverer("Kiln.Testing.FreshDiscoverer", "Kiln.Testing")]
public class FreshTheoryAttribute : TheoryAttribute;
