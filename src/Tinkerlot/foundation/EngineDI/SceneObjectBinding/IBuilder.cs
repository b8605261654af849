/*
 * Lets a scene object ask for its build-up without depending on a concrete container.
 */
namespace EngineDI.SceneObjectBinding;

public interface IBuilder
{
    void BuildUp(object sceneObject);
}
