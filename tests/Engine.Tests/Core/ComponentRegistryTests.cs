/*
 * Checks how a component registry turns names into types, using small sample types declared in the
 * namespaces below. Each test builds its own registry, while the test world is there to capture
 * the warnings that a lookup logs. The samples cover a nested class, an abstract one, one that is
 * no component, and two classes that share a short name.
 */
namespace Bramble.Engine.Tests.Core
{
    public sealed class ComponentRegistryTests : IDisposable
    {
        private readonly TestWorld _world = new();

        public void Dispose() => _world.Dispose();

        [Fact]
        public void AnAssemblysComponentsResolveByShortOrFullNameAndASharedShortNameIsAmbiguous()
        {
            var registry = new ComponentRegistry();
            registry.RegisterAssembly(typeof(ComponentRegistryTests).Assembly);

            // The short name of a nested class leaves out its holder, while the full name joins
            // the two with a plus sign. A second component called NestedPart in this assembly
            // would make this lookup ambiguous.
            Assert.Equal(typeof(RegistryParts.Holder.NestedPart), registry.Resolve("NestedPart"));
            Assert.Equal(typeof(RegistryParts.Holder.NestedPart), registry.Resolve("Bramble.Engine.Tests.Core.RegistryParts.Holder+NestedPart"));
            Assert.Equal(typeof(RegistryParts.Twin), registry.Resolve("Bramble.Engine.Tests.Core.RegistryParts.Twin"));
            Assert.Null(registry.Resolve("AbstractPart"));
            Assert.Null(registry.Resolve("NotAComponent"));
            Assert.Null(registry.Resolve("NoSuchPart"));
            // This has to come before the lookup of Twin, which does log a warning. It shows that
            // unknown and unsuitable names give null quietly.
            Assert.DoesNotContain(_world.Logs, l => l.Level == LogLevel.Warning);

            Assert.Null(registry.Resolve("Twin"));
            Assert.Contains(_world.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("'Twin' is ambiguous", StringComparison.Ordinal));
        }

        [Fact]
        public void AClassRegisteredLaterMakesAShortNameAmbiguousEvenAfterItWasResolved()
        {
            var registry = new ComponentRegistry();
            registry.Register(typeof(RegistryParts.Twin));
            Assert.Equal(typeof(RegistryParts.Twin), registry.Resolve("Twin"));

            registry.Register(typeof(RegistryOthers.Twin));

            Assert.Null(registry.Resolve("Twin"));
            Assert.Equal(typeof(RegistryOthers.Twin), registry.Resolve("Bramble.Engine.Tests.Core.RegistryOthers.Twin"));
            // Registering a single unsuitable type throws, whereas registering a whole assembly
            // passes over such types.
            Assert.Throws<ArgumentException>(() => registry.Register(typeof(RegistryParts.NotAComponent)));
        }
    }
}

namespace Bramble.Engine.Tests.Core.RegistryParts
{
    public sealed class Twin : Behaviour;

    public abstract class AbstractPart : Behaviour;

    public sealed class NotAComponent;

    public static class Holder
    {
        public sealed class NestedPart : Behaviour;
    }
}

namespace Bramble.Engine.Tests.Core.RegistryOthers
{
    public sealed class Twin : Behaviour;
}
