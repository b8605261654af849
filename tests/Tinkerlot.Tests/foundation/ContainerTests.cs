/*
 * Tests the dependency container through its public calls: each test registers providers under
 * keys made of a type and an optional name, resolves them, and checks object identity, build-up
 * counts and exact error texts. The nested fixture classes count injections, fail on demand or
 * refer to themselves, so that the effects of build-up become visible. Scene-path tests also
 * create and destroy nodes with the helpers of the base class, where the moment of destruction
 * decides what a later request returns.
 */
using Engine.Core;
using EngineDI;
using EngineDI.Providers;
using EngineDI.SceneObjectBinding;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Foundation;

public class ContainerTests : SceneTestBase
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so registrations made in one test are not
    /// seen by the next.
    /// </summary>
    private readonly Container _container = new();

    /// <summary>
    /// Empty on purpose of use: it serves as a registration key that differs from the implementing
    /// class.
    /// </summary>
    public interface IInputController
    {
    }

    [Fact]
    public void Singleton_is_made_and_built_up_once_and_only_under_its_key_type()
    {
        // The key is the interface alone. The class behind it gets no key of its own, which is why
        // resolving InputController below throws.
        _container.RegisterSingleton<IInputController, InputController>();
        var first = _container.Resolve<IInputController>();
        Assert.Same(first, _container.Resolve<IInputController>());
        // Two requests have been made by now, so a count of 1 shows that the second was served
        // from the stored object without another build-up.
        Assert.Equal(1, ((InputController)first!).Injections);
        var error = Assert.Throws<ContainerException>(() => _container.Resolve<InputController>());
        Assert.Equal("Can't resolve type " + typeof(InputController).FullName, error.Message);
    }

    [Fact]
    public void Registering_a_key_again_replaces_the_provider_and_its_object()
    {
        _container.RegisterSingleton<InputController>();
        var old = _container.Resolve<InputController>();
        // Registration returns the container for chaining. The object cached by the former
        // provider goes with it, so the next request creates a new one.
        Assert.Same(_container, _container.RegisterSingleton<InputController>());
        Assert.NotSame(old, _container.Resolve<InputController>());
    }

    [Fact]
    public void Per_request_objects_are_new_and_each_built_up()
    {
        _container.RegisterType<InputController>();
        var a = _container.Resolve<InputController>()!;
        var b = _container.Resolve<InputController>()!;
        Assert.NotSame(a, b);
        // Each counter belongs to its own object: 1 and 1 means neither was skipped nor injected
        // twice.
        Assert.Equal((1, 1), (a.Injections, b.Injections));
    }

    [Fact]
    public void Instances_are_handed_out_under_their_exact_key_and_never_built_up()
    {
        var builder = new SceneObjectBuilder();
        // The explicit type argument makes Container the key although the object is a
        // SceneObjectBuilder, so a lookup by its run-time type has to fail.
        builder.RegisterInstance<Container>(builder);
        var instance = new InputController();
        builder.RegisterInstance(instance);
        Assert.Same(builder, builder.Resolve<Container>());
        Assert.Throws<ContainerException>(() => builder.Resolve<SceneObjectBuilder>());
        Assert.Same(instance, builder.Resolve<InputController>());
        // OnInjected would have raised this count; an object handed in ready-made stays as its
        // creator left it.
        Assert.Equal(0, instance.Injections);
    }

    /// <summary>
    /// A null name leaves the suffix out, while an empty one is still a name and is printed as two
    /// quotes.
    /// </summary>
    [Theory]
    [InlineData(null, "Can't resolve type System.String")]
    [InlineData("x", "Can't resolve type System.String registered with name \"x\"")]
    [InlineData("", "Can't resolve type System.String registered with name \"\"")]
    public void Unresolved_messages(string? name, string message)
    {
        Assert.Equal(message, Assert.Throws<ContainerException>(() => _container.Resolve(typeof(string), name)).Message);
        Assert.Equal(message, Assert.Throws<ContainerException>(() => _container.Resolve<string>(name)).Message);
        // A key nobody registered gives null here, where Resolve throws.
        Assert.Null(_container.TryResolve(typeof(string), name));
    }

    [Fact]
    public void An_absent_name_and_an_empty_name_are_different_keys()
    {
        _container.RegisterInstance("nameless").RegisterInstance("empty", "");
        Assert.Equal("nameless", _container.Resolve<string>());
        Assert.Equal("empty", _container.Resolve<string>(""));
        Assert.True(_container.IsRegistered<string>(""));
        Assert.False(_container.IsRegistered<string>("other"));
    }

    /// <summary>
    /// Names compare with case, a null name differs from an empty one, and DerivedKey with the same
    /// type and name is unequal, so the run-time class of the key counts too. Two null references
    /// are equal under the operators.
    /// </summary>
    public static TheoryData<ContainerKey?, ContainerKey?, bool> Keys => new()
    {
        { new ContainerKey(typeof(string)), new ContainerKey(typeof(string)), true },
        { new ContainerKey(typeof(string), "a"), new ContainerKey(typeof(string), "a"), true },
        { new ContainerKey(typeof(string), "a"), new ContainerKey(typeof(string), "A"), false },
        { new ContainerKey(typeof(string)), new ContainerKey(typeof(string), ""), false },
        { new ContainerKey(typeof(string)), new ContainerKey(typeof(object)), false },
        { new ContainerKey(typeof(string)), new DerivedKey(typeof(string)), false },
        { null, null, true },
        { new ContainerKey(typeof(string)), null, false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Key_equality(ContainerKey? a, ContainerKey? b, bool equal)
    {
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        // The operators accept null on either side, but an instance call needs a receiver. Both
        // directions are tried because equality must be symmetric, which a derived key could
        // easily break.
        if (a is not null && b is not null)
        {
            Assert.Equal(equal, a.Equals((object)b));
            Assert.Equal(equal, b.Equals((object)a));
        }
    }

    [Fact]
    public void Key_hash_combines_type_and_name()
    {
        var key = new ContainerKey(typeof(string), "n");
        // The expected value is computed because string hashes change from process to process. The
        // multiplication can exceed the int range, so it must be unchecked.
        Assert.Equal(unchecked((typeof(string).GetHashCode() * 397) ^ "n".GetHashCode(StringComparison.Ordinal)), key.GetHashCode());
        Assert.True(key.Equals(key));
    }

    [Fact]
    public void IsRegistered_never_calls_the_provider()
    {
        // No node called Nowhere exists. Registration and IsRegistered still succeed because the
        // path is first looked up when the object is requested.
        _container.RegisterSceneObject<Probe>("Nowhere");
        Assert.True(_container.IsRegistered<Probe>());
        Assert.Throws<ContainerException>(() => _container.Resolve<Probe>());
    }

    [Fact]
    public void Provider_failures_propagate_through_TryResolve()
    {
        // An unregistered key yields null from TryResolve, but an exception thrown inside a
        // provider reaches the caller unchanged.
        _container.RegisterProvider(new FailingProvider());
        Assert.Throws<TimeoutException>(() => _container.TryResolve<string>());
    }

    [Fact]
    public void A_scene_path_service_is_found_again_after_its_node_is_destroyed_and_made_again()
    {
        // Four keys share one path, yet each registration looks up and remembers its own object,
        // so they can differ after the node is replaced.
        _container.RegisterSceneObject<Probe>("Controller").RegisterSceneObject<IProbe>("Controller")
            .RegisterSceneObject<Node>("Controller").RegisterSceneObject<Transform>("Controller");
        var first = MakeController("first");
        Assert.Same(first, _container.Resolve<Probe>());
        Assert.Same(first, _container.Resolve<IProbe>());
        Assert.Same(first.Node, _container.Resolve<Node>());

        // Destroy takes effect at the end of the frame. Until EndFrame runs, the component is
        // still valid and the same object is expected.
        first.Node.Destroy();
        Assert.Same(first, _container.Resolve<Probe>());
        EndFrame();
        var second = MakeController("second");
        Assert.Same(second, _container.Resolve<Probe>());
        Assert.Same(second.Node, _container.Resolve<Node>());
        Assert.Same(second.Transform, _container.Resolve<Transform>());
        // Unlike the three keys checked above, the interface key keeps returning the object it
        // remembered, even though its node is gone.
        Assert.Same(first, _container.Resolve<IProbe>());
    }

    [Fact]
    public void A_destroyed_scene_path_service_is_let_go_of_when_the_container_forgets_the_destroyed()
    {
        _container.RegisterSceneObject<Probe>("Controller");
        // The component is created and resolved in a separate method so that no local variable
        // here keeps it reachable.
        var gone = ResolveThenDestroy();

        // Must come before the collection, since a reference still cached in the container would
        // keep the object alive.
        _container.ForgetDestroyed();
        // An object with a finalizer survives the first collection, so the finalizers are awaited
        // and a second pass reclaims what they released.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.IsAlive, "the container still holds the destroyed service");
    }

    [Fact]
    public void A_node_without_the_component_fails_at_each_request()
    {
        _container.RegisterSceneObject<Probe>("Bare");
        // Constructing the node is enough to put it into the scene; it is fetched again by name
        // below.
        new Node("Bare");
        var error = Assert.Throws<ContainerException>(() => _container.Resolve<Probe>());
        Assert.Equal("Can't find component \"" + typeof(Probe).FullName + "\" of game object \"Bare\"", error.Message);
        // The earlier failure leaves nothing behind in the provider, so the same registration
        // succeeds once the component exists.
        var late = Objects.Find("Bare")!.AddComponent<Probe>();
        Assert.Same(late, _container.Resolve<Probe>());
    }

    [Fact]
    public void A_failed_singleton_build_up_is_not_cached()
    {
        _container.RegisterSingleton<Fragile>();
        // Makes one build-up fail. OnInjected clears the flag itself, so the second request gets
        // through.
        Fragile.FailNext = true;
        Assert.Throws<InvalidOperationException>(() => _container.Resolve<Fragile>());
        var made = _container.Resolve<Fragile>();
        Assert.True(made!.Injected);
        Assert.Same(made, _container.Resolve<Fragile>());
    }

    [Fact]
    public void A_singleton_requested_during_its_own_build_up_is_the_same_object()
    {
        _container.RegisterSingleton<SelfReferencing>();
        var made = _container.Resolve<SelfReferencing>()!;
        // Build-up asks for the type while the object is still being injected. It must already be
        // stored by then, or each request would start another creation without end.
        Assert.Same(made, made.Self);
    }

    /// <summary>
    /// Without inlining, the local probe lives in a stack frame that is gone on return; inlined
    /// into the caller, it could stay reachable during the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference ResolveThenDestroy()
    {
        var probe = MakeController("gone");
        Assert.Same(probe, _container.Resolve<Probe>());
        // Destroys at once, so no EndFrame is needed before the container is told to forget.
        probe.Node.DestroyImmediate();
        return new WeakReference(probe);
    }

    /// <summary>
    /// The root node's name must match the path "Controller" that the scene tests register.
    /// </summary>
    private Probe MakeController(string label)
    {
        var probe = new Node("Controller").AddComponent<Probe>();
        probe.Label = label;
        return probe;
    }

    public class InputController : IInputController, IDependent
    {
        public int Injections { get; private set; }

        public void OnInjected() => Injections++;
    }

    public class Fragile : IDependent
    {
        /// <summary>
        /// Static because the container creates the object, so the test has no instance to set it
        /// on beforehand.
        /// </summary>
        public static bool FailNext { get; set; }

        public bool Injected { get; private set; }

        public void OnInjected()
        {
            if (FailNext)
            {
                // Cleared before throwing so that exactly one build-up fails and no later test
                // inherits the flag.
                FailNext = false;
                throw new InvalidOperationException("half built");
            }

            Injected = true;
        }
    }

    public class SelfReferencing
    {
        [Dependency]
        public SelfReferencing? Self { get; set; }
    }

    /// <summary>
    /// Adds nothing to its base, so a difference in equality can come from the run-time type alone.
    /// </summary>
    private sealed class DerivedKey(Type type) : ContainerKey(type);

    private sealed class FailingProvider : IObjectProvider<string>
    {
        /// <summary>
        /// Throws something other than ContainerException, so the test can tell the provider's
        /// failure from the container's own.
        /// </summary>
        public string GetObject(Container container) => throw new TimeoutException();
    }
}
