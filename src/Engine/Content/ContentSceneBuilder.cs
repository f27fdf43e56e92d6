namespace Engine;

/// <summary>Builds a scene from its content file; the scene manager calls it inside its batch.</summary>
internal sealed class ContentSceneBuilder(string scenePath) : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var definition = Content.LoadScene(scenePath);
        var context = new BuildContext();
        var roots = new List<GameObject>();
        foreach (var obj in definition.Objects) roots.Add(ObjectBuilder.Build(obj, null, context));
        context.ResolveReferences(roots, templateScope: false);
    }
}
