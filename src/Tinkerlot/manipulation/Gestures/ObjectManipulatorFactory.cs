using EngineDI;

namespace Kelp.Tinkerlot.Manipulation;

/// <summary>Makes a fresh manipulator, with its services injected, for every touch.</summary>
public class ObjectManipulatorFactory
{
    private readonly Container _container;

    public ObjectManipulatorFactory(Container container)
    {
        _container = container;
    }

    public ObjectManipulator CreateManipulator() =>
        _container.Resolve<ObjectManipulator>() ?? throw new ContainerException("No object manipulator is registered");
}
