/*
 * Checks when a singleton's Instance is visible during its life, from Initialize through
 * WillBeShutdown to Shutdown. The test service records what Instance holds inside each hook, which
 * shows the order of publishing and hook calls.
 */
using Global;
using Kiln.Testing;

namespace Client.Tests.Foundation;

public class SingletonTests
{
    [FreshFact]
    public void AServiceIsPublishedOnlyBetweenItsHooks()
    {
        var first = new Service();
        first.Initialize();
        Assert.Same(first, ServiceBase.Instance);

        var second = new Service();
        Assert.Equal("单件已经存在：" + typeof(Service).FullName, Assert.Throws<Exception>(second.Initialize).Message);
        // Shutting down an instance that was never published must not clear the one that is.
        second.Shutdown();
        Assert.Same(first, ServiceBase.Instance);

        first.WillBeShutdown();
        first.Shutdown();
        // Instance is set only after the initialising hook, is still there while shutdown is
        // announced, and is cleared before the final hook.
        Assert.Equal([null, first, null], first.PublishedDuringHooks);
    }

    [FreshFact]
    public void AFailedInitialisationPublishesNothingAndMayBeRepeated()
    {
        var service = new Service { Fails = true };
        Assert.Throws<InvalidOperationException>(service.Initialize);
        Assert.Null(ServiceBase.Instance);

        service.Fails = false;
        service.Initialize();
        Assert.Same(service, ServiceBase.Instance);
    }

    /// <summary>
    /// The slot belongs to this base type, so the services of a test compete for one Instance.
    /// </summary>
    private abstract class ServiceBase : Singleton<ServiceBase>;

    private sealed class Service : ServiceBase
    {
        public bool Fails { get; set; }

        public List<ServiceBase?> PublishedDuringHooks { get; } = [];

        /// <summary>
        /// When it fails, the throw comes before the Add, so that attempt records nothing.
        /// </summary>
        protected override void OnInitialized() =>
            PublishedDuringHooks.Add(Fails ? throw new InvalidOperationException() : Instance);

        protected override void OnWillBeShutdown() => PublishedDuringHooks.Add(Instance);

        protected override void OnShutdown() => PublishedDuringHooks.Add(Instance);
    }
}
