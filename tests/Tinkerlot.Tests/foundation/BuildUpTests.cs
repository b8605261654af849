/*
 * Exercises dependency injection into existing objects: property filling, error logging, the order
 * of callbacks, circular builds and scene objects that build themselves on waking. Each test
 * registers what it needs on a fresh builder, calls BuildUp on one of the nested sample classes,
 * and inspects the object, the captured log or the journal. The journal and SceneObject.Builder
 * are static, so the constructor renews both before each test.
 */
using EngineDI;
using EngineDI.Providers;
using EngineDI.SceneObjectBinding;
using Engine.Core;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Foundation;

public sealed class BuildUpTests : SceneTestBase
{
    private readonly SceneObjectBuilder _builder;
    private readonly LogCapture _log = new();

    public BuildUpTests()
    {
        // Creating a builder also makes it the one that scene objects use. The journal is emptied
        // because xUnit creates a new instance per test while the static list lives on.
        _builder = new SceneObjectBuilder();
        Journal.Clear();
    }

    protected override void Release() => _log.Dispose();

    /// <summary>
    /// Static because the sample objects, some of them created by the container, have no reference
    /// to the test instance.
    /// </summary>
    private static List<string> Journal { get; } = [];

    [Fact]
    public void An_unresolvable_dependency_is_logged_and_cleared()
    {
        _builder.RegisterInstance(new Service());
        // Missing starts with a value, so finding null afterwards proves that a failed resolution
        // overwrites it.
        var target = new TwoDependencies { Missing = new Unregistered() };
        _builder.BuildUp(target);
        Assert.NotNull(target.Present);
        Assert.Null(target.Missing);
        var expected = "Can't resolve type " + typeof(Unregistered).FullName + " for " + typeof(TwoDependencies).FullName + ".Missing";
        Assert.Equal([expected], _log.Errors);
        Assert.True(target.Injected);
    }

    [Fact]
    public void A_provider_failure_is_logged_with_its_stack_and_the_build_up_goes_on()
    {
        _builder.RegisterProvider<Unregistered>(new ThrowingProvider()).RegisterInstance(new Service());
        var target = new TwoDependencies();
        _builder.BuildUp(target);
        var error = Assert.Single(_log.Errors);
        // The logged text joins the exception message, the target property and the stack trace,
        // whose first line begins with three spaces and "at".
        Assert.StartsWith("boom while resolving " + typeof(TwoDependencies).FullName + ".Missing " + "   at ", error);
        Assert.Contains(nameof(ThrowingProvider), error);
        Assert.NotNull(target.Present);
    }

    /// <summary>
    /// Nothing is registered, so both properties fail and log one error each, yet the callback
    /// still runs.
    /// </summary>
    [Fact]
    public void OnInjected_runs_even_when_every_resolution_failed()
    {
        var target = new TwoDependencies();
        _builder.BuildUp(target);
        Assert.Equal(2, _log.Errors.Count());
        Assert.True(target.Injected);
    }

    /// <summary>
    /// Reflection on Derived does not expose the private setter declared in Base, so filling the
    /// property requires going to the declaring type.
    /// </summary>
    [Fact]
    public void Private_setters_inherited_from_a_base_class_are_filled()
    {
        var service = new Service();
        _builder.RegisterInstance(service);
        var target = new Derived();
        _builder.BuildUp(target);
        Assert.Same(service, target.Inherited);
    }

    [Fact]
    public void Initialization_waits_for_the_outermost_build_up_and_runs_in_push_order()
    {
        _builder.RegisterType<Inner>();
        _builder.BuildUp(new Outer());
        // Inner is built while Outer's property is being resolved, so it finishes first.
        // Initialization is held back until Outer is done and follows the order in which the
        // builds started, hence Outer before Inner.
        Assert.Equal(["Inner built", "Outer built", "Outer initialized", "Inner initialized"], Journal);
    }

    [Fact]
    public void A_failing_initialization_does_not_skip_the_rest_of_its_batch()
    {
        _builder.RegisterType<Inner>();
        var outer = new Outer { FailInitialize = true };
        // Outer initializes first and throws. Inner must still be initialized, and the exception
        // must still reach the caller.
        Assert.Throws<InvalidOperationException>(() => _builder.BuildUp(outer));
        Assert.Contains("Inner initialized", Journal);
        // A further build must not throw, which shows that the failed batch left nothing behind to
        // be run again.
        _builder.BuildUp(new Service());
    }

    [Fact]
    public void A_setter_failure_reaches_the_caller_and_leaves_the_stack_clean()
    {
        _builder.RegisterInstance(new Service());
        Assert.Throws<NotSupportedException>(() => _builder.BuildUp(new RefusingSetter()));
        // Pop throws when the stack is empty, so the exception here is the proof that the failed
        // build removed its own entry.
        Assert.Throws<ContainerException>(BuildUpStack.Pop);
    }

    /// <summary>
    /// The provider for Next builds the same target again while the first build is waiting for it.
    /// The chain therefore names the type twice; the second property is blank because the inner
    /// build has not reached one yet.
    /// </summary>
    [Fact]
    public void Building_up_an_object_inside_its_own_build_up_warns_with_the_chain()
    {
        var target = new Cyclic();
        _builder.RegisterProvider(new RebuildingProvider(target));
        _builder.BuildUp(target);
        var type = typeof(Cyclic).FullName;
        Assert.Equal(["Circular dependency found: ", "Type: " + type + ". Property: Next -> \nType: " + type + ". Property: "], _log.Warnings);
    }

    [Fact]
    public void A_scene_object_is_built_up_once_at_its_first_wake()
    {
        _builder.RegisterInstance(new Service());
        // Adding the component wakes it, which triggers the build.
        var component = new Node("Holder").AddComponent<Consumer>();
        Assert.True(component.BuiltUp);
        Assert.NotNull(component.Service);
        // The explicit second call must do nothing, so the injection count stays at 1.
        component.BuildUp();
        Assert.Equal(1, component.Injections);
    }

    [Fact]
    public void A_scene_object_without_a_builder_fails_its_wake_with_a_clear_error()
    {
        // Removes the builder that the constructor installed.
        SceneObject.Builder = null;
        var component = new Node("Holder").AddComponent<Consumer>();
        // The flag is set even though the build failed. During the wake the error ends up in the
        // log, while a direct BuildUp call throws it to the caller.
        Assert.True(component.BuiltUp);
        Assert.Null(component.Service);
        Assert.Contains(_log.Exceptions, e => e.Contains("No SceneObjectBuilder exists, so " + typeof(Consumer).FullName));
        Assert.Throws<ContainerException>(new Consumer().BuildUp);
    }

    [Fact]
    public void The_last_builder_made_wins()
    {
        var later = new SceneObjectBuilder();
        Assert.Same(later, SceneObject.Builder);
    }

    public class Service
    {
    }

    public class Unregistered
    {
    }

    public class TwoDependencies : IDependent
    {
        [Dependency]
        public Service? Present { get; set; }

        [Dependency]
        public Unregistered? Missing { get; set; }

        public bool Injected { get; private set; }

        public void OnInjected() => Injected = true;
    }

    public class Base
    {
        [Dependency]
        public Service? Inherited { get; private set; }
    }

    public class Derived : Base
    {
    }

    public class Inner : IInitializable, IDependent
    {
        public void OnInjected() => Journal.Add("Inner built");

        public void Initialize() => Journal.Add("Inner initialized");
    }

    /// <summary>
    /// Records its initialization before failing, so the journal shows the attempt even when the
    /// exception follows.
    /// </summary>
    public class Outer : IInitializable, IDependent
    {
        public bool FailInitialize { get; init; }

        [Dependency]
        public Inner? Inner { get; set; }

        public void OnInjected() => Journal.Add("Outer built");

        public void Initialize()
        {
            Journal.Add("Outer initialized");
            if (FailInitialize)
            {
                throw new InvalidOperationException();
            }
        }
    }

    /// <summary>
    /// The setter always throws, which puts the failure in the assignment, after the dependency was
    /// resolved.
    /// </summary>
    public class RefusingSetter
    {
        [Dependency]
        public Service? Service
        {
            get => null;
            set => throw new NotSupportedException();
        }
    }

    public class Cyclic
    {
        [Dependency]
        public Unregistered? Next { get; set; }
    }

    /// <summary>
    /// Counts callbacks instead of setting a flag, so a repeated injection becomes visible.
    /// </summary>
    public class Consumer : SceneObject, IDependent
    {
        [Dependency]
        public Service? Service { get; private set; }

        public int Injections { get; private set; }

        public void OnInjected() => Injections++;
    }

    private sealed class ThrowingProvider : IObjectProvider<Unregistered>
    {
        public Unregistered GetObject(Container container) => throw new InvalidOperationException("boom");
    }

    private sealed class RebuildingProvider(Cyclic target) : IObjectProvider<Unregistered>
    {
        /// <summary>
        /// Limits the nested build to one. The nested build may ask this provider for Next again,
        /// and without the flag that would recurse without end.
        /// </summary>
        private bool _rebuilt;

        public Unregistered? GetObject(Container container)
        {
            if (!_rebuilt)
            {
                _rebuilt = true;
                container.BuildUp(target);
            }

            return new Unregistered();
        }
    }
}
