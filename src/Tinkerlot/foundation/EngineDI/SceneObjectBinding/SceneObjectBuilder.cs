namespace EngineDI.SceneObjectBinding;

/// <summary>The game's container; making one makes it the builder of every <see cref="SceneObject"/>.</summary>
public class SceneObjectBuilder : Container, IBuilder
{
    public SceneObjectBuilder()
    {
        SceneObject.Builder = this;
    }

    public void BuildUp(SceneObject sceneObject) => base.BuildUp(sceneObject);
}
