using Xunit;
using Xunit.Sdk;

namespace Kiln.Testing;

/// <summary>
/// A test that runs as if in a process of its own: its class, and all of this repository's assemblies, are loaded anew
/// in a <see cref="FreshContext"/>, so every static field has its first value.
/// </summary>
[XunitTestCaseDiscoverer("Kiln.Testing.FreshDiscoverer", "Kiln.Testing")]
public class FreshFactAttribute : FactAttribute;
