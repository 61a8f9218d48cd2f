namespace Poker.Runtime.Scenes;

/// <summary>Builds one scene's objects in code, with the names its controllers look up.</summary>
public interface ISceneBuilder
{
    string Name { get; }

    void Build(Scene scene);
}
